/*
 * Buys store items through a real backend and checks what the player ends up with. A test opens a
 * Shop, which signs in through a StartupRig and composes a purchase window on its own canvas.
 * Offer picks a row from a session listing, Card builds a one-card grid for it, and Buy fills the
 * window and pumps until the purchase has ended. The asserts then read the live profile, the
 * panel's message and the begin and finish signals. Shop replaces the static asset catalogue while
 * it lives, so it has to be disposed before later tests rely on the earlier one.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Lobby;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Server.Testing;
using Tolvaran.Store;
using Tolvaran.Store.Store;

namespace Tolvaran.Client.Tests.Store;

/// <summary>Store purchases against the real local backend: a signed-in test account (99 gems, 5000 zorins), its store cards and the purchase window.</summary>
[Collection(SessionCollection.Name)]
public sealed class StoreBackendTests(SharedBackend fixture) : IClassFixture<SharedBackend>
{
    private sealed class Shop : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the catalogue from
        /// before the shop installs its own; Dispose puts it back.
        /// </summary>
        private readonly AssetCatalogue? _previous = AssetsManager.Catalogue;
        private readonly DiContainer _container = new();
        /// <summary>
        /// Signal names in the order they were raised; a completed purchase leaves "begin",
        /// "finish".
        /// </summary>
        private readonly List<string> _bracket = [];

        public Shop(TestBackend backend)
        {
            Rig = new StartupRig(backend, new FeaturesSettings { ActivateAllFeatures = true });
            // The catalogue loads into the rig's world, so the rig must exist first, and it is
            // published before sign-in starts the session.
            var assets = new AssetCatalogue(Rig.Test.World, Engine.Resources.ContentFolder.Path);
            StoreArt.Register(assets);
            AssetsManager.Catalogue = assets;
            Rig.SignInAndStart();
            _container.BindInstance<ISoundService>(Sound);
            _container.BindInstance<ILocalizationService>(new EchoTerms());
            var canvas = UINode.Canvas(Rig.Test.World, "Store Canvas");
            var window = canvas.Add(StorePurchaseWindow.WindowId).Stretch();
            Window = window.Object.AddComponent<StorePurchaseWindow>();
            PurchaseWindowScreens.Compose(Window, window);
            // Injection follows both the bindings and Compose, so that the window's parts are in
            // place when their services are handed out.
            _container.InjectObject(window.Object);
            Window.Signals.OnPurchaseBegin += Begin;
            Window.Signals.OnPurchaseFinish += Finish;
            Grids = canvas.Add("Grids").Stretch();
        }

        public StartupRig Rig { get; }

        public StoreSound Sound { get; } = new();

        public StorePurchaseWindow Window { get; }

        public UINode Grids { get; }

        public IReadOnlyList<string> Bracket => _bracket;

        /// <summary>
        /// Read from the session on every access, so an assert after a purchase sees the current
        /// profile and not one captured earlier.
        /// </summary>
        public UserProfile Profile => ApplicationSession.LocalUserProfile!;

        /// <summary>A grid of the category's kind holding the row, its card set up.</summary>
        public StoreCard Card(EStoreCategory category, StoreItemInfo row)
        {
            // GiveTemplates has to run before the template is instantiated below, where
            // CategoryTemplate is taken as not null.
            var property = StoreScreens.LoadCategories()[category];
            StoreScreens.GiveTemplates(category, property);
            var grid = property.CategoryTemplate!.Instantiate(Rig.Test.World, Grids.Rect).GetComponent<StoreCategory>()!;
            grid.Setup([row], property, new StoreCard.Factory(_container));
            // One row went in, so Single also checks that the grid made exactly one card.
            var card = grid.StoreCards.Single();
            // Setup is asynchronous; the card's marks, such as Locked, are not dependable until
            // this task has ended.
            Rig.Pump(card.SetupTask);
            card.PurchaseWindow = Window;
            return card;
        }

        /// <summary>Fills the window with the card and buys, as the purchase button does.</summary>
        public StorePurchasePanel Buy(StoreCard card)
        {
            Window.SetupPurchase(card);
            // Read after SetupPurchase, which decides the panel that suits this card.
            var panel = Window.CurrentPanel!;
            panel.Purchase();
            // Purchase returns at once and leaves its work in Purchasing; pumping it lets the
            // caller assert on the final answer.
            Rig.Pump(panel.Purchasing);
            return panel;
        }

        public void Dispose()
        {
            Window.Signals.OnPurchaseBegin -= Begin;
            Window.Signals.OnPurchaseFinish -= Finish;
            AssetsManager.Catalogue = _previous;
            Rig.Dispose();
        }

        private void Begin() => _bracket.Add("begin");

        private void Finish() => _bracket.Add("finish");
    }

    /// <summary>
    /// A missing listing, a null item list and an unknown name all end in the exception, so a
    /// changed store fails by name here instead of as a null later.
    /// </summary>
    private static StoreItemInfo Offer(StoreConfig? listing, string name) =>
        listing?.Items?.FirstOrDefault(r => r?.InternalName == name) ?? throw new InvalidOperationException($"The store lists no '{name}'.");

    [Fact]
    public void An_item_bought_with_gems_lowers_the_wallet_and_is_owned_and_recounted()
    {
        using var shop = new Shop(fixture.Backend);
        var recounted = new List<CurrencyType>();
        void Recount(CurrencyType c) => recounted.Add(c);
        // The session wallet outlives the test, so the handler is taken off in the finally even
        // when an assert fails.
        LocalWallet.Session.Updated += Recount;
        try
        {
            var before = shop.Profile.Wallet!.Currencies![CurrencyType.GEMS];
            var card = shop.Card(EStoreCategory.GEMS, Offer(ApplicationSession.StoreService.PermanentItems, "WeaponSkin_Ember"));

            var panel = shop.Buy(card);

            Assert.Equal("[Success]", panel.ResponseText!.Label!.Text);
            // With 99 gems held, the price of 80 leaves 19.
            Assert.Equal(before - 80, shop.Profile.Wallet!.Currencies![CurrencyType.GEMS]);
            Assert.True(shop.Profile.Inventory!.ContainsKey("WeaponSkin_Ember"));
            // Exactly one update, for gems; a repeated event or one for another currency would
            // fail.
            Assert.Equal([CurrencyType.GEMS], recounted);
            Assert.Equal(["begin", "finish"], shop.Bracket);
        }
        finally
        {
            LocalWallet.Session.Updated -= Recount;
        }
    }

    [Fact]
    public void A_daily_offer_bought_twice_is_refused_the_second_time_and_shows_bought()
    {
        using var shop = new Shop(fixture.Backend);
        var offer = Offer(ApplicationSession.StoreService.DailyOffers, "SkinCard_Phantom");
        var first = shop.Card(EStoreCategory.DAILY_OFFERS, offer);

        var firstPanel = shop.Buy(first);
        // Kept as text now, because the same window serves the second purchase.
        var firstMessage = firstPanel.ResponseText!.Label!.Text;
        shop.Window.ClosePurchaseWindow();
        // Taken after the first purchase, so equality at the end proves that the refused one cost
        // nothing.
        var zorins = shop.Profile.Wallet!.Currencies![CurrencyType.ZORINS];
        var again = shop.Card(EStoreCategory.DAILY_OFFERS, Offer(ApplicationSession.StoreService.DailyOffers, "SkinCard_Phantom"));
        var shownBought = again.Locked && again.Check!.Enabled;
        // The new card is locked as bought; unlocking it lets the second purchase get past the
        // screen and be refused by the backend.
        again.UnlockCard();
        var secondPanel = shop.Buy(again);

        Assert.Equal("[Success]", firstMessage);
        Assert.True(first.Check!.Enabled, "the bought card shows bought");
        Assert.True(shownBought, "a new grid shows today's purchase as bought");
        Assert.Equal("[Error]", secondPanel.ResponseText!.Label!.Text);
        Assert.Equal(zorins, shop.Profile.Wallet!.Currencies![CurrencyType.ZORINS]);
        Assert.Contains(StorePurchasePanel.DenySound, shop.Sound.Played);
    }

    [Fact]
    public void A_price_of_99_9_with_99_held_passes_the_screen_but_the_backend_refuses_and_the_input_comes_back()
    {
        using var shop = new Shop(fixture.Backend);
        // The case depends on the balance lying just under the price, so it is checked first.
        Assert.Equal(99, shop.Profile.Wallet!.Currencies![CurrencyType.GEMS]);
        var card = shop.Card(EStoreCategory.CHEST, Offer(ApplicationSession.StoreService.PermanentItems, "Chest_Rare"));

        var panel = shop.Buy(card);
        shop.Rig.PumpUntil(() => !shop.Window.IsPurchaseOpen);

        // 99 is less than 99.9, yet the panel did not report a shortage; the error below therefore
        // came from the purchase request.
        Assert.False(panel.NotEnoughShown);
        Assert.Equal("[Error]", panel.ResponseText!.Label!.Text);
        Assert.Equal(99, shop.Profile.Wallet!.Currencies![CurrencyType.GEMS]);
        Assert.Equal("finish", shop.Bracket[^1]);
        Assert.False(shop.Window.IsPurchaseOpen);
    }
}
