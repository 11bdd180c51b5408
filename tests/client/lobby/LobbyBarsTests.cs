/*
 * Exercises the lobby's top bar, bottom tabs, vignette and options menu on a lobby built by
 * LobbyRig. The tests share one path: build a rig from a profile and feature flags, tap a button
 * or call its handler, step the world where an animation has to run, then read panels, texts and
 * active states back. Session state such as ApplicationSession.StoreService and
 * ApplicationSessionBase.LocalUserProfile is static, so it has to be set after the rig is built
 * and before the action that reads it. Over and Contrast serve the label test alone, turning
 * layered colours into one legibility figure.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization.Art;
using Tolvaran.Customization.Cards;
using Tolvaran.Customization.Rig;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Rendering;
using Tolvaran.Lobby;
using Tolvaran.Store;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because they write to
/// static session state.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class LobbyBarsTests
{
    /// <summary>
    /// The rows sit on both sides of the limit: 13 characters lose the last one, exactly 12 lose
    /// nothing, and 3 are not padded.
    /// </summary>
    [Theory]
    [InlineData("13 characters show the first 12", "Abcdefghijklm", "Abcdefghijkl")]
    [InlineData("12 characters show whole", "Abcdefghijkl", "Abcdefghijkl")]
    [InlineData("a short name shows whole", "Kai", "Kai")]
    public void The_top_bar_cuts_the_nickname_to_twelve_characters(string name, string nickname, string shown)
    {
        using var rig = new LobbyRig(new UserProfile { Nickname = nickname });

        Assert.True(shown == rig.Lobby.MenuTopUI!.NameText!.Text, name);
    }

    /// <summary>
    /// Supplied through a member because attribute arguments cannot hold a UserProgression. A null
    /// progression and a level of 0 must both read "1", while level 3 reads "3", so the bar raises
    /// the lowest value without adding one to the rest.
    /// </summary>
    public static TheoryData<string, UserProgression?, string> Levels => new()
    {
        { "a profile without progression: a new player's level", null, "1" },
        { "a progression at level 0: the first level", new UserProgression(), "1" },
        { "level 3", new UserProgression { Level = 3, Exp = 300 }, "3" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_top_bar_shows_the_profiles_level_starting_at_one(string name, UserProgression? progression, string shown)
    {
        using var rig = new LobbyRig(new UserProfile { Nickname = "Kai", Progression = progression });

        Assert.True(shown == rig.Lobby.MenuTopUI!.LevelText!.Text, name + ": " + rig.Lobby.MenuTopUI.LevelText.Text);
    }

    /// <summary>
    /// A null category means that the store has to stay closed. The two jewels rows belong
    /// together: with the gems flag off the button still opens DAILY_OFFERS, and the general Store
    /// flag is what stops it.
    /// </summary>
    [Theory]
    [InlineData("gems on: the gems category", FeatureType.Store_GEMS, true, CurrencyType.GEMS, "GEMS")]
    [InlineData("gems off: the gems button does nothing", FeatureType.Store_GEMS, false, CurrencyType.GEMS, null)]
    [InlineData("zorins off: the zorins button does nothing", FeatureType.Store_ZORINS, false, CurrencyType.ZORINS, null)]
    [InlineData("jewels open the daily offers whatever the gems flag says", FeatureType.Store_GEMS, false, CurrencyType.JEWELS, "DAILY_OFFERS")]
    [InlineData("store off: the jewels button does nothing", FeatureType.Store, false, CurrencyType.JEWELS, null)]
    public void The_currency_buttons_open_the_store_by_the_features(string name, FeatureType flag, bool on, CurrencyType pressed, string? category)
    {
        using var rig = new LobbyRig(null, (flag, on));
        // The offers go in before the tap that may open the store. They hold no items, since the
        // test reads which category opens and not what it lists.
        ApplicationSession.StoreService.DailyOffers = new StoreConfig { Items = [] };
        ApplicationSession.StoreService.BundleOffers = new StoreConfig { Items = [] };
        var top = rig.Lobby.MenuTopUI!;

        // JEWELS goes through the default arm, so a row with a further currency would press the
        // jewels button too unless it gets its own arm.
        rig.Tap(pressed switch { CurrencyType.GEMS => top.GemsButton!, CurrencyType.ZORINS => top.ZorinsButton!, _ => top.JewelsButton! });

        var store = rig.Lobby.StorePanel!;
        // The pattern test binds tighter than the equality, so this compares the panel's state
        // with "a category is expected". For a null category the panel must be closed, and the
        // store's category is then not looked at.
        Assert.True(rig.Lobby.Frame!.IsPanelOpen(MenuBottomUI.StorePanelId) == category is not null, name);
        if (category is not null)
            Assert.True(category == store.CurrentCategory.ToString(), name + ": " + store.CurrentCategory);
    }

    [Theory]
    [InlineData("home", "HomeButton")]
    [InlineData("heroes", "HeroesButton")]
    [InlineData("store", "StoreButton")]
    public void Leaving_customization_for_another_tab_puts_the_previewed_weapon_away(string name, string tab)
    {
        using var rig = new LobbyRig();
        var bottom = rig.Lobby.MenuBottomUI!;
        rig.Tap(bottom.CustomizationButton!.Button!);
        var weapons = rig.Lobby.MenuCustomizationUI!.weaponCustomizationManager;
        // An already completed task lets PickWeapon finish within the call, so the test needs no
        // stepping before it checks the weapon. The assertion on IsCompletedSuccessfully below
        // depends on this.
        weapons.LoadMaterial = _ => Task.FromResult(new Material("Skin"));
        weapons.DrawWeapon = () => 0;
        // The rig has no catalogue to load the character from: a bare model holds the weapons.
        var controller = AnimatorController.FromJson(
            File.ReadAllText(Path.Combine(Engine.Resources.ContentFolder.Path, "Animation", "Vexo.controller.json")), "Vexo.controller.json");
        var model = LobbyCharacterModel.Template("Vexo", new Color(128, 128, 128), controller).Instantiate(rig.Test.World);
        // The manager gets the model's rig before a card is picked, so that the picked weapon has
        // a character to go on.
        weapons.Setup(model.GetComponent<VexoCustomizationLobby>()!);
        var card = new CardTemplates().WeaponSkin(rig.Test.World.CreateUIObject("Grid").Transform);
        card.MaterialGUID = "Skin";
        Assert.True(weapons.PickWeapon(card).IsCompletedSuccessfully, name + ": the material is at hand");
        // Without this check the last assertions could pass on a weapon that had not been shown in
        // the first place.
        Assert.True(weapons.previousWeapon!.ActiveSelf, name + " before");

        // Called, not tapped: the grid's first build never ends here (no catalogue) and keeps the taps off.
        Action leave = tab switch { "HomeButton" => bottom.OnHomeButtonClicked, "HeroesButton" => bottom.OnHeroesButtonClicked, _ => bottom.OnStoreButtonClicked };
        leave();

        Assert.False(weapons.previousWeapon!.ActiveSelf, name);
        Assert.False(rig.Lobby.Frame!.IsPanelOpen(LobbySceneDirector.MenuCustomization), name);
    }

    /// <summary>
    /// The same tap is made from two starting points. With home open it must give 0 clicks; coming
    /// from the heroes menu it must give 1 click and swap the panels.
    /// </summary>
    [Theory]
    [InlineData("home while home is open: not even the click", false, 0)]
    [InlineData("home from the heroes menu: the click and the home panels", true, 1)]
    public void The_home_tab_does_nothing_while_home_is_open(string name, bool fromHeroes, int clicks)
    {
        using var rig = new LobbyRig();
        var bottom = rig.Lobby.MenuBottomUI!;
        if (fromHeroes)
            bottom.OnHeroesButtonClicked();
        // Clears whatever was played while the rig was built and the heroes tab opened, so that
        // the count below covers the home tap alone.
        rig.Sound.Played.Clear();
        // Checks the starting point: home is open exactly when the test did not go to the heroes
        // menu first.
        Assert.True(fromHeroes != rig.Lobby.Frame!.IsPanelOpen(LobbySceneDirector.MenuHome), name + " before");

        rig.Tap(bottom.HomeButton!.Button!);

        // Counts the click sound alone, so other sounds do not upset the result. The message adds
        // the played sounds and the log, which tell a tap that missed from a handler that returned
        // early.
        Assert.True(clicks == rig.Sound.Played.Count(p => p == MenuTopUI.ClickSound), name + ": " + string.Join(",", rig.Sound.Played) + " log " + string.Join(";", rig.Log.Entries.Select(e => e.Message)));
        Assert.True(rig.Lobby.Frame!.IsPanelOpen(LobbySceneDirector.MenuHome), name);
        Assert.False(rig.Lobby.Frame.IsPanelOpen(LobbySceneDirector.MenuHeroes), name);
    }

    /// <summary>
    /// A blocked tab shows in three places that have to agree: IsBlocked, the button's Interactable
    /// and the lock image. The last row turns a flag on and expects all three the other way round,
    /// so a tab that is blocked regardless would fail.
    /// </summary>
    [Theory]
    [InlineData("heroes off: the tab is blocked and its handler does nothing", FeatureType.Heroes, false, true)]
    [InlineData("store off: the store tab is blocked", FeatureType.Store, false, true)]
    [InlineData("vip off: the vip tab is blocked", FeatureType.Vip, false, true)]
    [InlineData("store on: the store tab is open to use", FeatureType.Store, true, false)]
    public void A_tab_whose_feature_is_off_is_blocked(string name, FeatureType flag, bool on, bool blocked)
    {
        using var rig = new LobbyRig(null, (flag, on));
        var bottom = rig.Lobby.MenuBottomUI!;
        var tab = flag switch { FeatureType.Heroes => bottom.HeroesButton!, FeatureType.Vip => bottom.VipButton!, _ => bottom.StoreButton! };

        // The handler is called directly, past the disabled button, so it has to refuse by itself
        // when the feature is off. The check at the end that the heroes menu is closed has its
        // weight in this row.
        if (flag == FeatureType.Heroes)
            bottom.OnHeroesButtonClicked();

        Assert.True(blocked == tab.IsBlocked, name);
        Assert.True(blocked == !tab.Button!.Interactable, name);
        Assert.True(blocked == tab.LockImage!.ActiveSelf, name);
        Assert.False(rig.Lobby.Frame!.IsPanelOpen(LobbySceneDirector.MenuHeroes), name);
    }

    /// <summary>
    /// Only the last row switches the vip feature off, to get a tab with its lock showing; the
    /// other rows cover the selected and idle faces.
    /// </summary>
    [Theory]
    [InlineData("the selected home tab", "home", true)]
    [InlineData("an idle tab", "customization", true)]
    [InlineData("the idle store tab", "store", true)]
    [InlineData("a blocked tab", "vip", false)]
    public void Every_bottom_tab_label_reads_on_its_face(string name, string tabName, bool vipOn)
    {
        using var rig = new LobbyRig(null, (FeatureType.Vip, vipOn));
        var bottom = rig.Lobby.MenuBottomUI!;
        var tab = tabName switch { "home" => bottom.HomeButton!, "customization" => bottom.CustomizationButton!, "store" => bottom.StoreButton!, _ => bottom.VipButton! };
        var bar = bottom.BarRect!.Owner.GetComponent<Engine.UI.Image>()!.Color;
        var face = tab.Owner.GetComponent<Engine.UI.Image>()!.Color;

        // What is drawn behind the words: the face over the bar over a dark stage, and the lock over both when it lies under the label.
        var behind = Over(face, Over(bar, Color.Black));
        var text = tab.ButtonText!.Color;
        var lockImage = tab.LockImage!;
        if (lockImage.ActiveSelf)
        {
            var lockColor = lockImage.GetComponent<Engine.UI.Image>()!.Color;
            behind = Over(lockColor, behind);
            // A later sibling is drawn on top, so a lock with the higher index tints the letters
            // as well as the face, and the text colour has to be blended too.
            if (lockImage.Transform.GetSiblingIndex() > tab.ButtonText.Owner.Transform.GetSiblingIndex())
                text = Over(lockColor, Over(text, behind));
        }

        var ratio = Contrast(text, behind);
        // 4.5 is the lowest ratio accepted. The message prints both blended colours, so a failure
        // shows which one to change.
        Assert.True(ratio >= 4.5, $"{name}: {text} on {behind} has a contrast of {ratio:0.00}");
    }

    /// <summary>
    /// Blends one colour over another by the top one's alpha. White with alpha 51 over black has a
    /// = 0.2, so each channel becomes 255 * 0.2 = 51. The alpha of the lower colour is not read: it
    /// counts as opaque, which is why the stack must start from a solid colour.
    /// </summary>
    private static Color Over(Color top, Color below)
    {
        var a = top.A / 255f;
        byte Mix(byte t, byte b) => (byte)MathF.Round((t * a) + (b * (1f - a)));
        return new Color(Mix(top.R, below.R), Mix(top.G, below.G), Mix(top.B, below.B));
    }

    // The ratio of the lighter colour's relative luminance to the darker's, each plus 0.05, as screen-reading guides measure it.
    private static double Contrast(Color first, Color second)
    {
        // Turns a stored channel into linear light, as luminance can only be summed from linear
        // values. Dark values use the straight part of the curve: 10 gives 0.0392, under the
        // limit, and so about 0.003, while 11 gives 0.0431 and takes the power branch.
        static double Channel(byte c)
        {
            var v = c / 255.0;
            return v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        }
        // The three weights add up to 1, so black gives 0 and white gives 1.
        static double Luminance(Color c) => (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
        var (l1, l2) = (Luminance(first), Luminance(second));
        // Max and Min make the order of the arguments irrelevant. Equal colours give 1, and white
        // against black gives 1.05 / 0.05 = 21; the added 0.05 also keeps the division away from
        // zero.
        return (Math.Max(l1, l2) + 0.05) / (Math.Min(l1, l2) + 0.05);
    }

    [Fact]
    public void A_wallet_update_counts_the_top_bar_counter_to_the_new_amount()
    {
        var profile = new UserProfile { Nickname = "P", Wallet = new Wallet { Currencies = new() { [CurrencyType.GEMS] = 500 } } };
        using var rig = new LobbyRig(profile);
        var gems = rig.Lobby.MenuTopUI!.Gems!;
        Assert.Equal("500", gems.Text!.Text);

        // UpdateWallet is told the currency but not the amount, so the new amount must be in the
        // local profile before the call.
        ApplicationSessionBase.LocalUserProfile!.Wallet!.Currencies![CurrencyType.GEMS] = 480;
        WalletHelper.UpdateWallet(CurrencyType.GEMS);
        // The counter moves over several frames, so the text is read after enough steps for it to
        // arrive at 480.
        rig.Test.Step(30);

        Assert.Equal("480", gems.Text.Text);
        // 9 is cast to a currency that the bar has no counter for; it must throw and not be passed
        // over in silence.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Lobby.MenuTopUI.UpdateCurrencyUI((CurrencyType)9));
    }

    /// <summary>
    /// Both animations run twice on the same objects, out and back, with 30 steps for each leg, so
    /// the second half also proves that the first left them in a state they can return from.
    /// </summary>
    [Fact]
    public void The_vignette_fades_in_and_goes_once_faded_out_and_the_bars_slide_away_and_back()
    {
        using var rig = new LobbyRig();
        var vignette = rig.Lobby.Frame!.GetPanel<MenuVignette>(LobbySceneDirector.MenuVignette)!;
        var top = rig.Lobby.MenuTopUI!;

        vignette.ShowVignette();
        top.PlayHideAnimation();
        rig.Test.Step(30);
        Assert.True(vignette.BlueVignette!.Owner.ActiveSelf);
        Assert.True(vignette.BlueVignette.Color.A > 0);
        Assert.True(top.BarRect!.AnchoredPosition.Y > 100f);

        vignette.HideVignette();
        top.PlayShowAnimation();
        rig.Test.Step(30);
        Assert.False(vignette.BlueVignette.Owner.ActiveSelf);
        // Compared exactly, not within a tolerance: the slide has to end on its resting position,
        // or repeated hiding and showing would let the bar drift.
        Assert.Equal(0f, top.BarRect.AnchoredPosition.Y);
    }

    [Fact]
    public void The_prototype_double_xp_toggle_only_logs_with_nothing_to_use()
    {
        using var rig = new LobbyRig();
        // Builds a canvas with a 100 by 100 button of its own, so the toggle is tested apart from
        // the lobby's panels.
        var node = Engine.UI.Kit.UINode.Canvas(rig.Test.World, "Canvas").Add("Xp").At(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(100f, 100f)).Image(Engine.Rendering.Color.White).Button();
        var ring = node.Add("Ring").Object;
        var toggle = node.Object.AddComponent<DoubleXpOnMenuPlay>();
        toggle.XpButton = node.Get<Engine.UI.Button>();
        toggle.ActiveRing = ring;
        // The button and ring are assigned before this first step, so the component already has
        // both when it starts to run.
        rig.Test.Step();

        rig.Tap(toggle.XpButton);

        Assert.False(toggle.IsActive);
        Assert.False(ring.ActiveSelf);
        // The log entry shows that the tap reached the toggle; without it, the two checks above
        // would also pass for a dead button.
        Assert.Contains(rig.Log.Entries, e => e.Message == DoubleXpOnMenuPlay.NothingToUse);
    }

    [Theory]
    [InlineData("closing the menu hides it after 0.3 s", false)]
    [InlineData("closing with the quit confirmation open hides both after 0.3 s", true)]
    public void The_options_menu_closes_after_its_animation(string name, bool confirmationOpen)
    {
        using var rig = new LobbyRig();
        rig.Lobby.MenuTopUI!.ShowMenuOptions();
        var frame = rig.Lobby.Frame!;
        var options = frame.GetPanel<MenuOptionsUI>(LobbySceneDirector.MenuOptions)!;
        if (confirmationOpen)
            options.ShowExitPanel();

        options.CloseButton();
        // Six steps must fall short of the 0.3 s animation and the twenty that follow must go past
        // it. The first check catches a menu that shuts at once, the second one that stays open.
        rig.Test.Step(6);
        Assert.True(frame.IsPanelOpen(LobbySceneDirector.MenuOptions), name);
        rig.Test.Step(20);

        Assert.False(frame.IsPanelOpen(LobbySceneDirector.MenuOptions), name);
        Assert.False(options.ExitPanel!.ActiveSelf, name);
        // Closing the menu must not count as confirming the quit, even with the confirmation panel
        // open.
        Assert.False(rig.Test.World.QuitRequested, name);
    }
}
