/*
 * Starts a headless lobby and checks what its menus show, send and store. Menu tests build a
 * LobbyRig from a profile, feature switches or queues, then call the menu's handlers or tap a
 * widget and read the resulting widgets. The rig fills static session state that its Dispose
 * clears, so each rig sits in a using. Settings tests open the panel through OpenSettings with a
 * TempPreferences folder, which keeps stored values apart from the machine's own. Theories pass
 * their first argument to Assert.True, so a failing row names itself.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Preferences;
using Tolvaran.Lobby;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because a rig replaces
/// static state such as the local profile and the feature settings.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class LobbyMenusTests
{
    /// <summary>
    /// How the recording hub responds to a save. Two flags carry the three cases: Accepts sets one,
    /// Fails the other, and Refuses leaves both false.
    /// </summary>
    public enum HeroAnswer
    {
        Accepts,
        Refuses,
        Fails,
    }

    /// <summary>
    /// A pick of 0 means that no hero is clicked. In the first row the stored 0 opens as hero 1, so
    /// leaving sends 1 without a pick; in the fourth the stored 3 is also the hero shown, so
    /// nothing is sent.
    /// </summary>
    [Theory]
    [InlineData("hero 0 opens on hero 1 and saves 1", 0, 0, false, HeroAnswer.Accepts, 1, new byte[] { 1 }, 1)]
    [InlineData("a picked hero is saved at the next tab", 2, 3, false, HeroAnswer.Accepts, 2, new byte[] { 3 }, 3)]
    [InlineData("a holo preview is not saved", 2, 4, true, HeroAnswer.Accepts, 2, new byte[0], 2)]
    [InlineData("leaving without a change sends nothing", 3, 0, false, HeroAnswer.Accepts, 3, new byte[0], 3)]
    [InlineData("a refused save puts the profile's hero back", 2, 3, false, HeroAnswer.Refuses, 2, new byte[] { 3 }, 2)]
    [InlineData("a failed save puts the profile's hero back", 2, 4, false, HeroAnswer.Fails, 2, new byte[] { 4 }, 2)]
    public void The_heroes_menu_saves_the_picked_hero_when_home_is_pressed(string name, byte stored, int pick, bool holo, HeroAnswer answer, int opensOn, byte[] sent, int kept)
    {
        var profile = new UserProfile { Nickname = "P", Customization = new CharacterCustomization { Hero = stored } };
        using var rig = new LobbyRig(profile);
        var hub = new RecordingProfileHub { Accepts = answer == HeroAnswer.Accepts, Fails = answer == HeroAnswer.Fails };
        var heroes = rig.Lobby.MenuHeroesUI!;
        // The menu gets its hub from this factory, so it must be in place before Home starts the
        // save.
        heroes.ProfileHub = () => hub;
        var bottom = rig.Lobby.MenuBottomUI!;

        bottom.OnHeroesButtonClicked();
        Assert.True(opensOn == heroes.SelectedIndex, name);
        // A holo hero has its own method, which leaves the hero to be saved alone: with 2 stored
        // and 4 previewed, nothing is sent and 2 is kept.
        if (pick != 0 && holo)
            heroes.SelectHoloHero(pick);
        else if (pick != 0)
            heroes.OnHeroClicked(pick);
        bottom.OnHomeButtonClicked();
        rig.Test.Step(2);

        // IsCompleted is also true for a faulted task, so this shows that the save has ended; the
        // hero values below show how.
        Assert.True(heroes.Saving.IsCompleted, name);
        Assert.True(sent.SequenceEqual(hub.SavedHeroes), name + ": " + string.Join(",", hub.SavedHeroes));
        // Profile and menu must agree afterwards. With 2 stored and 3 picked, both end on 3 if the
        // hub accepts and on 2 if it refuses.
        Assert.True(kept == ApplicationSessionBase.LocalUserProfile!.Customization!.Hero, name);
        Assert.True(kept == heroes.CurrentHero, name);
    }

    /// <summary>
    /// The expected string joins the hero numbers of the unlocked selectors in list order. Being
    /// current does not unlock a hero: in the second row hero 2 stays current while only selector 3
    /// is open.
    /// </summary>
    [Theory]
    [InlineData("heroes not locked: every selector open", false, null, null, "1234", 2)]
    [InlineData("locked heroes: only the owned one opens", true, "Hero_Sorel", null, "3", 2)]
    [InlineData("unlocking hero 1 equips it at once", true, null, "Hero_L01", "1", 1)]
    [InlineData("unlocking another hero only opens its button", true, null, "Hero_Vantor", "4", 2)]
    public void The_hero_selectors_lock_until_the_hero_is_owned(string name, bool lockHeroes, string? owned, string? unlocked, string open, int current)
    {
        var profile = new UserProfile
        {
            Customization = new CharacterCustomization { Hero = 2 },
            Inventory = owned is null ? [] : new() { [owned] = new InventoryItem { InternalName = owned, Amount = 1, ItemType = ItemType.HERO } },
        };
        using var rig = new LobbyRig(profile, (FeatureType.LockHeroes, lockHeroes));
        var heroes = rig.Lobby.MenuHeroesUI!;

        // The lobby is already running here, so selectors that exist must react. Hero_L01 moves
        // the current hero from the stored 2 to 1, while Hero_Vantor opens selector 4 and leaves 2
        // current.
        if (unlocked is not null)
            heroes.UnlockHero(unlocked);

        Assert.True(open == string.Concat(heroes.Selectors.Where(s => !s.IsLocked).Select(s => s.HeroIndex)), name + ": " + string.Concat(heroes.Selectors.Where(s => !s.IsLocked).Select(s => s.HeroIndex)));
        Assert.True(current == heroes.CurrentHero, name);
        // Hero numbers start at 1 and the list at 0, so hero 2 is Selectors[1].
        Assert.True(heroes.Selectors[current - 1].Selection!.Enabled, name);
    }

    [Fact]
    public void Pressing_the_selected_hero_again_plays_nothing()
    {
        using var rig = new LobbyRig(new UserProfile { Customization = new CharacterCustomization { Hero = 2 } });
        var heroes = rig.Lobby.MenuHeroesUI!;
        // Drops whatever was played while the lobby started, so that the two clicks below are
        // judged alone.
        rig.Sound.Played.Clear();

        heroes.OnHeroClicked(2);
        heroes.OnHeroClicked(3);

        // Hero 2 is already selected, so two clicks yield one sound, from hero 3. The texts below
        // belong to hero 3 and stand in brackets because EchoTerms echoes the term.
        Assert.Equal([MenuHeroesUI.SelectSound], rig.Sound.Played);
        Assert.Equal("[HeroClass_Trickster]", heroes.HeroClass!.Text);
        Assert.Equal("[HeroUltimate_Description_Sorel]", heroes.SkillDescription!.Text);
    }

    [Fact]
    public void The_quality_button_cycles_from_medium_and_stores_each_level()
    {
        // Declared before the rig and therefore disposed after it: the lobby is torn down before
        // the preferences folder is deleted.
        using var device = new TempPreferences();
        using var rig = new LobbyRig();
        // Fixes the starting point before the panel opens, since the label and the first press
        // both depend on the current level.
        rig.Test.World.Quality.SetQualityLevel(1);
        var settings = OpenSettings(rig, device.Preferences);
        Assert.Equal("[Medium]", settings.QltSettingsText!.Text);

        // Each press records label, engine level and stored preference together, so a mismatch
        // between them shows. From 1 the levels go 2, 0, 1, wrapping after the highest.
        var seen = new List<(string, int, int)>();
        for (var press = 0; press < 3; press++)
        {
            settings.ChangeQualitySettings();
            seen.Add((settings.QltSettingsText.Text, rig.Test.World.Quality.Level, device.Preferences.GetInt(SettingsUI.QualityPreference)));
        }

        Assert.Equal([("[High]", 2, 2), ("[Low]", 0, 0), ("[Medium]", 1, 1)], seen);
    }

    /// <summary>
    /// Halves go to the even digit, so 1.25 becomes 1.2 and not 1.3. The expected angles are 7 and
    /// 25 times the rounded value: 0.5 gives 3.5 and 12.5.
    /// </summary>
    [Theory]
    [InlineData("0.54 shows 0.5", 0.54f, 0.5f, 3.5, 12.5)]
    [InlineData("1.25 rounds to the even 1.2", 1.25f, 1.2f, 8.4, 30.0)]
    [InlineData("0.35 rounds to the even 0.4", 0.35f, 0.4f, 2.8, 10.0)]
    public void The_aim_slider_rounds_to_one_decimal_and_keeps_the_value_on_the_device(string name, float moved, float shown, double snap, double unsnap)
    {
        using var device = new TempPreferences();
        using var rig = new LobbyRig();
        var settings = OpenSettings(rig, device.Preferences);

        settings.AimSlider!.Value = moved;

        Assert.True(shown == settings.AimSlider.Value, name);
        // The label uses the current culture, so the expected text does too; a literal with a
        // point would fail where decimals take a comma.
        Assert.True(shown.ToString(System.Globalization.CultureInfo.CurrentCulture) == settings.SliderCurrentValue!.Text, name);
        Assert.True(shown == device.Preferences.GetFloat(AimAssistSetting.Preference), name);
        Assert.True(Kit.Numerics.FP.FromDouble(snap) == AimAssistSetting.SnapAngle(shown), name);
        Assert.True(Kit.Numerics.FP.FromDouble(unsnap) == AimAssistSetting.UnsnapAngle(shown), name);
    }

    [Fact]
    public void Every_settings_row_keeps_its_parts_inside_it()
    {
        using var device = new TempPreferences();
        using var rig = new LobbyRig();
        var settings = OpenSettings(rig, device.Preferences);
        // Climbs from the slider to its row, then to the card that holds the rows.
        var card = settings.AimSlider!.Owner.Transform.Parent!.Parent!;

        // Collects misplaced parts instead of stopping at the first, so one failure lists them
        // with both rectangles.
        var outside = new List<string>();
        foreach (var row in card.Children.Where(r => r.Owner.Name != "Title"))
        {
            var bounds = row.Owner.RectTransform!.ScreenRect;
            foreach (var part in row.Children)
            {
                var rect = part.Owner.RectTransform!.ScreenRect;
                // Allows half a pixel of slack: with a row's left edge at 100, a part at 99.6
                // passes and one at 99.4 is reported.
                if (rect.X < bounds.X - 0.5f || rect.Y < bounds.Y - 0.5f || rect.Right > bounds.Right + 0.5f || rect.Bottom > bounds.Bottom + 0.5f)
                    outside.Add($"{row.Owner.Name}/{part.Owner.Name} {rect} outside {bounds}");
            }
        }

        Assert.Empty(outside);
    }

    /// <summary>
    /// Each row gives the maps of the queues in order, the number of visible buttons and the
    /// backdrop expected for the first queue.
    /// </summary>
    public static TheoryData<string, string?[], int, string?> Queues => new()
    {
        { "two queues show two buttons, the rest hidden", ["Standard", "Canyon"], 2, "Standard" },
        { "a map without a picture or backdrop gets the default ones", ["Volcano"], 1, LobbyMapController.DefaultMap },
    };

    [Theory]
    [MemberData(nameof(Queues))]
    public void The_mode_menu_pairs_buttons_with_the_daily_queues(string name, string?[] maps, int shown, string? backdrop)
    {
        var queues = maps.Select((m, i) => new DailyQueue { GameMode = GameMode.DeathMatch, Map = m, QueueName = "Q" + i, SquadSize = SquadSize.SOLO }).ToList();
        using var rig = new LobbyRig(null, queues);
        var menu = rig.Lobby.MenuGameplayModes!;

        Assert.True(shown == menu.GameplayModeButtons.Count(b => b.Owner.ActiveSelf), name);
        // With no choice made yet the first queue is the selected one, which is why the backdrop
        // is expected to follow maps[0].
        Assert.True(menu.GameplayModeButtons[0].IsSelected, name);
        Assert.True((maps[0] == "Volcano") == menu.GameplayModeButtons[0].ShowsDefaultPicture, name);
        var map = rig.Lobby.LobbyMapController!;
        Assert.True(map.MapNameToMapLobbyBgDictionary[backdrop!].ActiveSelf, name);
        // Showing one backdrop must leave the others hidden, so exactly one may be active.
        Assert.Single(map.MapNameToMapLobbyBgDictionary, b => b.Value.ActiveSelf);
    }

    [Theory]
    [InlineData("a solo queue shows one figure", SquadSize.SOLO, false, 1)]
    [InlineData("a duo queue shows two", SquadSize.DUO, false, 2)]
    [InlineData("a trio queue shows three", SquadSize.TRIO, false, 3)]
    [InlineData("a size without an icon shows none, its name still shown", SquadSize.DUO, true, 0)]
    public void Each_mode_button_shows_the_players_icon_of_its_queues_squad_size(string name, SquadSize size, bool withoutIcon, int figures)
    {
        // The queue under test comes second and the first stays SOLO, so a button reading the
        // wrong queue would fail the duo and trio rows.
        List<DailyQueue> queues =
        [
            new() { GameMode = GameMode.BattleRoyale, Map = "Standard", QueueName = "Solo", SquadSize = SquadSize.SOLO },
            new() { GameMode = GameMode.BattleRoyale, Map = "Standard", QueueName = "Chosen", SquadSize = size },
        ];
        using var rig = new LobbyRig(null, queues);
        var button = rig.Lobby.MenuGameplayModes!.GameplayModeButtons[1];
        if (withoutIcon)
        {
            // The button was set up when the lobby started, so it needs a second Setup with the
            // same queue to pick up the empty icon map.
            button.SquadSizeToPlayersIconDictionary = new SquadSizeToPlayersIconDictionary();
            button.Setup(ApplicationSession.QueueService, queues[1], null);
        }

        var icon = button.SquadSizeIcon!;
        Assert.True(figures == (icon.Enabled && icon.Sprite is { } sprite ? Figures(sprite) : 0), name);
        Assert.True(size.ToString() == button.SquadSizeText!.Text, name);
    }

    // Figures stand apart: count the runs of drawn pixels across their shoulders.
    private static int Figures(Engine.Rendering.Sprite sprite)
    {
        var texture = sprite.Texture;
        // Samples a single pixel row, the fourth from the end of the texture: at height 64 that is
        // row 60. A height below four would make the index negative.
        var row = texture.Height - 4;
        var runs = 0;
        var inside = false;
        for (var x = 0; x < texture.Width; x++)
        {
            var drawn = texture.Pixels[(row * texture.Width) + x].A > 0;
            // A run counts at its first drawn pixel. Alphas 0, 9, 9, 0, 9 give two runs, and one
            // starting at the left edge counts because inside begins as false.
            if (drawn && !inside)
                runs++;
            inside = drawn;
        }
        return runs;
    }

    [Fact]
    public void Choosing_a_mode_closes_the_menu_and_the_border_and_backdrop_follow()
    {
        List<DailyQueue> queues =
        [
            new() { GameMode = GameMode.BattleRoyale, Map = "Standard", QueueName = "Solo", SquadSize = SquadSize.SOLO },
            new() { GameMode = GameMode.DeathMatch, Map = "Canyon", QueueName = "Duo", SquadSize = SquadSize.DUO },
        ];
        using var rig = new LobbyRig(null, queues);
        rig.Lobby.MenuGameplayModesButton!.OpenGameModes();
        Assert.True(rig.Lobby.Frame!.IsPanelOpen(LobbySceneDirector.MenuGameplayModesPanel));
        var buttons = rig.Lobby.MenuGameplayModes!.GameplayModeButtons;

        // Goes through the pointer, so the button has to be reachable on screen. Tap already runs
        // one frame, and the Step after it adds another before the panels are checked.
        rig.Tap(buttons[1].Button!);
        rig.Test.Step();

        Assert.False(rig.Lobby.Frame.IsPanelOpen(LobbySceneDirector.MenuGameplayModesPanel));
        Assert.True(rig.Lobby.Frame.IsPanelOpen(LobbySceneDirector.MenuHome));
        Assert.Equal((false, true), (buttons[0].IsSelected, buttons[1].IsSelected));
        Assert.Equal("Canyon", rig.Lobby.LobbyMapController!.CurrentMap);
        Assert.True(rig.Lobby.LobbyMapController.MapNameToMapLobbyBgDictionary["Canyon"].ActiveSelf);
        Assert.Contains("Canyon", rig.Lobby.MenuGameplayModesButton.Caption!.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The list has two entries, so index 5 names no language: the service stays at 0, yet the
    /// preferences keep 5.
    /// </summary>
    [Theory]
    [InlineData("a listed language is chosen and stored", 1, 1)]
    [InlineData("an index beyond the list is ignored by the service but still stored", 5, 0)]
    public void The_language_chooser_lists_the_languages_and_stores_the_choice(string name, int chosen, int current)
    {
        using var device = new TempPreferences();
        using var rig = new LobbyRig();
        OpenSettings(rig, device.Preferences);
        var chooser = rig.Lobby.Frame!.Owner.GetComponentInChildren<LanguageController>(includeInactive: true)!;
        // OpenSettings hands the temporary store to the settings panel alone; the chooser has its
        // own property and needs the same store before the choice is made.
        chooser.Preferences = device.Preferences;
        Assert.Equal(["English", "Portuguese"], chooser.LanguageDropdown!.Options);

        chooser.ChangeLanguage(chosen);

        Assert.True(current == rig.Terms.GetCurrentLanguageIndex, name);
        Assert.True(chosen == device.Preferences.GetInt(Tolvaran.App.Localisation.LocalizationService.LanguagePreference), name);
    }

    /// <summary>
    /// Steps run left to right from a closed viewer. Tips are numbered 0 to 4, so the next button
    /// is hidden at 4 and the previous one at 0.
    /// </summary>
    [Theory]
    [InlineData("next from tip 3 shows tip 4 and hides next", "open,next,next,next,next", 4, false, true)]
    [InlineData("previous from tip 4 shows tip 3 and next again", "open,next,next,next,next,previous", 3, true, true)]
    [InlineData("previous back to tip 0 hides previous", "open,next,previous", 0, true, false)]
    [InlineData("closing and reopening starts at tip 0", "open,next,next,close,open", 0, true, false)]
    public void The_tips_viewer_walks_five_tips(string name, string steps, int tip, bool nextShown, bool previousShown)
    {
        using var rig = new LobbyRig();
        var tips = rig.Lobby.TipsUI!;
        foreach (var step in steps.Split(','))
        {
            switch (step)
            {
                case "open": tips.ToogleTips(); break;
                case "next": tips.NextTip(); break;
                case "previous": tips.PreviousTip(); break;
                // The word "close" lands here, as would any unknown word, so a mistyped step
                // closes the viewer.
                default: tips.CloseTips(); break;
            }
        }

        Assert.True(tip == tips.CurrentIndex, name);
        Assert.True("[TipWithTag" + tip + "]" == tips.TipTextDisplay!.Text, name);
        Assert.True(nextShown == tips.NextTipButton!.Owner.ActiveSelf, name);
        Assert.True(previousShown == tips.PreviousTipButton!.Owner.ActiveSelf, name);
        Assert.True(tips.TipDisplayObj!.ActiveSelf, name);
    }

    [Fact]
    public void The_first_time_tips_window_opens_the_tips_viewer()
    {
        using var rig = new LobbyRig();
        rig.Lobby.ShowFirstTutorial();
        Assert.True(rig.Lobby.Frame!.IsWindowOpen(LobbySceneDirector.FirstTimeTips));

        rig.Lobby.Frame.Owner.GetComponentInChildren<FirstTimeTipsUI>(includeInactive: true)!.ShowTips();

        Assert.False(rig.Lobby.Frame.IsWindowOpen(LobbySceneDirector.FirstTimeTips));
        Assert.True(rig.Lobby.Frame.IsPanelOpen(LobbySceneDirector.MenuTips));
        Assert.True(rig.Lobby.TipsUI!.TipDisplayObj!.ActiveSelf);
    }

    [Fact]
    public void The_loading_screen_draws_tips_one_to_thirteen_only()
    {
        // The fixed seed makes the draws repeatable. With 2000 draws over 13 numbers, missing one
        // is practically impossible, so equal sets show that both ends are reached and nothing
        // lies outside them.
        var random = new Random(7);
        var drawn = Enumerable.Range(0, 2000).Select(_ => LoadingScreenUI.DrawTip(random)).ToHashSet();

        Assert.Equal(Enumerable.Range(1, 13), drawn.Order());
        Assert.Equal("Tip13", LoadingScreenUI.TipTerm(13));
    }

    /// <summary>
    /// Assigns the preferences before showing the panel, so that it opens on the given store, and
    /// runs a frame before the caller reads its widgets.
    /// </summary>
    private static SettingsUI OpenSettings(LobbyRig rig, PlayerPreferences preferences)
    {
        var settings = rig.Lobby.Frame!.GetPanel<SettingsUI>(LobbySceneDirector.SettingsPanel)!;
        settings.Preferences = preferences;
        rig.Lobby.Frame.ShowPanel(LobbySceneDirector.SettingsPanel);
        rig.Test.Step();
        return settings;
    }

    /// <summary>
    /// Each instance gets a fresh folder, so a test starts without stored values and sees none from
    /// another. The caller owns it, and Dispose removes the folder with its contents.
    /// </summary>
    private sealed class TempPreferences : IDisposable
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("lobby-prefs-").FullName;

        public TempPreferences() => Preferences = new PlayerPreferences(Path.Combine(_folder, PlayerPreferences.FileName));

        public PlayerPreferences Preferences { get; }

        public void Dispose() => Directory.Delete(_folder, recursive: true);
    }
}
