/*
 * Drives the skin details panel through a fully opened customization screen and checks what it
 * shows and allows for a skin's level, price, lock and ownership, how its arrows move between
 * cards, and how a failed level-up ends. The Details helper does the shared work: it opens the
 * screen with a given inventory and wallet, spawns the cards, forces the chosen card's lock state
 * and shows it in the panel. Time comes from the _now field, which tests advance by hand to get
 * past the wait between arrow presses. The rig is disposed after each case and uses session state,
 * hence the session collection.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization;
using Tolvaran.Customization.Cards;

namespace Tolvaran.Client.Tests.Customization;

[Collection(SessionCollection.Name)]
public sealed class SkinDetailsTests : IDisposable
{
    private readonly CustomizationRig _rig = new();
    /// <summary>
    /// Seconds read by the panel's clock; the lambda in Details captures the field, so a later
    /// change is seen at once.
    /// </summary>
    private double _now = 10;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_skin_not_owned_shows_level_0_with_what_level_1_adds_and_an_inert_button()
    {
        var details = Details("SkinCard_Scout", inventory: [], jewels: 999, zorins: 99_999, unlocked: true);
        var skin = Skin("Skin_Scout");

        Assert.False(details.LevelUpButton!.Interactable);
        Assert.Equal(("[DisplayName_SkinCard_Scout]", "[Customization_LevelValue] 0"), (details.titleText!.Text, CustomizationRig.Shown(details.titleLevelText!)));
        Assert.False(details.upgradeAvailable!.Enabled);
        var first = skin.StatusesPerLevel![0]!;
        // Bars run from 0 to 1 at a tenth per attribute point, so base plus first gain of 3 fills
        // 0.3 and anything from 10 up is full. Index 0 is speed and index 4 is range.
        Assert.Equal(Math.Clamp((skin.SkinAttributes!.Speed + first.Speed) * 0.1f, 0f, 1f), details.NextFill[0], 4);
        Assert.Equal(Math.Clamp((skin.SkinAttributes.Range + first.Range) * 0.1f, 0f, 1f), details.NextFill[4], 4);
        // The label reads 0% although the base speed counts in the bar above; the next label shows
        // only the gain of level 1.
        Assert.Equal("0%", details.SpeedPercentage!.Text);
        Assert.Equal("+1%", details.SpeedNextPercentage!.Text);
    }

    // A new player's inventory holds no entry for the initial skins: they are theirs all the same.
    [Theory]
    [InlineData("an initial skin not in the inventory: the player's, level 0, buyable", "SkinCard_Default", true)]
    [InlineData("a skin neither initial nor in the inventory: inert", "SkinCard_Scout", false)]
    public void An_initial_skin_is_owned_before_the_inventory_holds_it(string name, string card, bool buyable)
    {
        // The wallet is the same for both cards and pays for the initial skin's first level, so
        // ownership alone decides whether the button works.
        var details = Details(card, inventory: [], jewels: 10, zorins: 350, unlocked: true);

        Assert.True(buyable == details.LevelUpButton!.Interactable, name);
        Assert.True(buyable == details.currentCard!.UpgradeShown, name + ": the card's upgrade mark");
        Assert.Equal("[Customization_LevelValue] 0", CustomizationRig.Shown(details.titleLevelText!));
    }

    [Fact]
    public void A_locked_card_shows_dashes_for_the_price_and_its_cards_held_against_needed()
    {
        // The inventory entry is keyed by the card's name, not the skin's: it counts cards held,
        // while ownership of the skin is a separate entry.
        var details = Details("SkinCard_Ranger", inventory: new() { ["SkinCard_Ranger"] = new() { InternalName = "SkinCard_Ranger", Amount = 6 } }, jewels: 999, zorins: 99_999, unlocked: false);

        Assert.Equal(SkinDetailsUI.LockedPrice, details.LevelUpZorins!.Text);
        Assert.Equal("6" + CustomizationCard.AmountSeparator + details.currentCard!.MaxAmount, details.AmountText!.Text);
        Assert.True(details.locked!.ActiveSelf);
        Assert.False(details.LevelUpButton!.Interactable);
    }

    [Fact]
    public void The_top_level_shows_Max_Level_and_hides_the_jewel_price_and_next_percentages()
    {
        var details = Details("SkinCard_Vanguard", Owned("Skin_Vanguard", level: 3), jewels: 999, zorins: 99_999, unlocked: true);

        Assert.Equal(("[Max_Level]", false), (details.MaxLevelText!.Text, details.LevelUpZorins!.Owner.ActiveSelf));
        Assert.True(details.MaxLevelText.Owner.ActiveSelf);
        Assert.Equal(details.NotUpgradableTxtColor, details.MaxLevelText.Color);
        Assert.False(details.JewelsRoot!.ActiveSelf || details.ZorinsIcon!.Enabled || details.SpeedNextPercentage!.Owner.ActiveSelf || details.UpgradeText!.ActiveSelf);
        Assert.False(details.LevelUpButton!.Interactable);
        Assert.Equal("3%", details.SpeedPercentage!.Text);
        // With no further level to preview, the next-level bar must be empty rather than repeat
        // the current value.
        Assert.Equal(0f, details.NextFill[0]);
    }

    // Vanguard at level 1: the next level costs 20 jewels and 500 zorins.
    [Theory]
    [InlineData("enough of both: buyable", 20, 500, "upgradable", true)]
    [InlineData("enough jewels, too few zorins: insufficient", 20, 499, "insufficient", false)]
    [InlineData("too few jewels, enough zorins: not upgradable", 19, 500, "not upgradable", false)]
    [InlineData("too few of both: insufficient", 0, 0, "insufficient", false)]
    public void The_price_colour_tells_which_currency_is_short(string name, int jewels, int zorins, string colour, bool buyable)
    {
        var details = Details("SkinCard_Vanguard", Owned("Skin_Vanguard", level: 1), jewels, zorins, unlocked: true);

        // Too few zorins gives the insufficient colour whatever the jewels are; the not-upgradable
        // colour appears only when zorins suffice and jewels do not, as with 19 of 20 jewels and
        // 500 zorins.
        var expected = colour switch { "upgradable" => details.UpgradableTxtColor, "insufficient" => details.InsufficientTxtColor, _ => details.NotUpgradableTxtColor };
        Assert.True(expected == details.LevelUpZorins!.Color, name);
        Assert.Equal((buyable, buyable, buyable), (details.LevelUpButton!.Interactable, details.upgradeAvailable!.Enabled, details.UpgradeText!.ActiveSelf));
        // The price, the jewel count and the next level stay readable whether or not the player
        // can pay; 19 jewels show as 19/20.
        Assert.Equal(("500", $"{jewels}/20", "[Customization_LevelValue] 2"), (details.LevelUpZorins.Text, details.LevelUpJewels!.Text, CustomizationRig.Shown(details.LevelUpText!)));
        Assert.Equal(buyable, details.LevelUpButtonAnimating);
    }

    /// <summary>
    /// The share is held divided by needed and is not capped, so 40 of 20 gives 2. A price of 0
    /// needs its own branch, since 0/0 in floating point is NaN.
    /// </summary>
    [Theory]
    [InlineData("nothing held of a free price: empty, not 0/0", 0, 0, 0f)]
    [InlineData("something held of a free price: full", 5, 0, 1f)]
    [InlineData("half the price", 10, 20, 0.5f)]
    [InlineData("more than the price", 40, 20, 2f)]
    public void The_jewel_share_never_divides_nothing_by_nothing(string name, int held, int needed, float share) =>
        Assert.True(share == SkinDetailsUI.JewelsShare(held, needed), name);

    [Fact]
    public void An_arrow_within_half_a_second_does_nothing()
    {
        var details = Details("SkinCard_Vanguard", Owned("Skin_Vanguard", level: 1), 0, 0, unlocked: true);
        var shown = details.currentCard;

        _now += 0.4;
        details.NextSkinDetails();
        Assert.Same(shown, details.currentCard);
        // The total is now 0.5 seconds since the panel opened, which is enough. The refused press
        // at 0.4 must not restart the wait, or this one would be refused too.
        _now += 0.1;
        details.NextSkinDetails();
        Assert.NotSame(shown, details.currentCard);
    }

    [Theory]
    [InlineData("next skips a hidden card", "SkinCard_Recruit", true, "SkinCard_Vanguard")]
    [InlineData("next wraps from the last to the first", "SkinCard_Blaze", true, "SkinCard_Default")]
    [InlineData("previous wraps from the first to the last", "SkinCard_Default", false, "SkinCard_Blaze")]
    [InlineData("previous skips a hidden card", "SkinCard_Vanguard", false, "SkinCard_Recruit")]
    public void The_arrows_skip_hidden_cards_and_wrap_both_ways(string name, string from, bool next, string to)
    {
        var details = Details(from, Owned("Skin_Vanguard", level: 0), 0, 0, unlocked: true);
        var grid = details.currentCard!.Transform.Parent!;
        var order = new[] { "SkinCard_Default", "SkinCard_Recruit", "SkinCard_Scout", "SkinCard_Vanguard", "SkinCard_Ranger", "SkinCard_Phantom", "SkinCard_Blaze" };
        for (var i = 0; i < order.Length; i++)
        {
            var card = grid.Children.First(c => c.Owner.Name == order[i]);
            // Sibling order decides what next and previous mean, so it is pinned here, and every
            // card is activated first so that Scout is the only hidden one.
            card.SetSiblingIndex(i);
            card.Owner.SetActive(true);
        }
        grid.Children.First(c => c.Owner.Name == "SkinCard_Scout").Owner.SetActive(false);
        // Steps past the half-second wait that opening the panel started; without it the arrow
        // would be ignored.
        _now += 1;

        if (next)
            details.NextSkinDetails();
        else
            details.PreviousSkinDetails();

        Assert.True(to == details.currentCard!.InternalName, name);
        // Moving the arrows also has to change the screen's selected skin, otherwise panel and
        // selection would disagree.
        Assert.Equal(details.currentCard.RelatedSkin, details.menuCustomizationUI!.SelectedSkin);
    }

    [Theory]
    [InlineData("the backend refuses: logged, no level-up", false, false)]
    [InlineData("the profile re-fetch fails: no level-up", true, true)]
    public void A_level_up_that_fails_on_the_way_gives_the_lobby_input_back(string name, bool answered, bool fetchFails)
    {
        var details = Details("SkinCard_Vanguard", Owned("Skin_Vanguard", level: 1), 999, 99_999, unlocked: true);
        details.Upgrades = new AnsweringUpgrades(answered ? new InventoryItem { InternalName = "Skin_Vanguard", Level = 2 } : null);
        details.UpdateProfile = () => fetchFails ? Task.FromException(new IOException("The profile hub dropped.")) : Task.CompletedTask;
        var levelUps = 0;
        details.OnSkinLevelUp += () => levelUps++;
        // Drops the toggles recorded while the screen opened, so only those of the level-up are
        // compared.
        _rig.Input.Clear();

        details.BuySkinLevelUp();
        _rig.Run(details.LevelUp);

        // Input goes off once and comes back once, on both failing routes.
        Assert.True(_rig.Input.SequenceEqual([false, true]), name);
        Assert.Equal(0, levelUps);
        // Only a null answer from the backend logs this line; when the upgrade succeeded and the
        // profile fetch failed, it must be absent.
        Assert.Equal(!answered, _rig.Errors.Contains(SkinDetailsUI.UpgradeFailedLine));
        Assert.False(details.loading!.ActiveSelf);
    }

    /// <summary>
    /// Gives the same answer to each request; null is how a refusal looks to the panel.
    /// </summary>
    private sealed class AnsweringUpgrades(InventoryItem? answer) : global::Backend.Functions.IItemUpgradeFunctions
    {
        public Task<InventoryItem?> UpgradeItem(string internalName) => Task.FromResult(answer);
    }

    private SkinDetailsUI Details(string cardName, Dictionary<string, InventoryItem> inventory, int jewels, int zorins, bool unlocked)
    {
        // TryAdd keeps an entry the test supplied, such as Vanguard at level 3, and otherwise adds
        // the worn skin at level 0. It changes the caller's dictionary.
        inventory.TryAdd("Skin_Vanguard", new() { InternalName = "Skin_Vanguard", Amount = 1 });
        var hub = _rig.OpenScreen(CustomizationRig.Look(), inventory, new() { [CurrencyType.JEWELS] = jewels, [CurrencyType.ZORINS] = zorins });
        _rig.Run(hub.customizationCardSpawn!.SpawnSkinCards(true));
        var card = hub.sortingManager.SkinCardList.OfType<SkinCard>().First(c => c.InternalName == cardName);
        // Overrides whatever lock state spawning gave the card, so each test sets it independently
        // of the inventory.
        card.IsCardUnlocked = unlocked;
        if (!unlocked)
            card.Lock();
        card.Owner.SetActive(true);
        var details = hub.skinDetailsUI;
        // The clock has to be in place before DetailsSetup, because the arrow wait is measured
        // from the opening.
        details.Clock = () => _now;
        details.DetailsSetup(card);
        return details;
    }

    private static Dictionary<string, InventoryItem> Owned(string skin, int level) => new() { [skin] = new() { InternalName = skin, Amount = 1, Level = level } };

    private SkinInfo Skin(string name) => _rig.Items.First(i => i.InternalName == name).SkinInfo!;
}
