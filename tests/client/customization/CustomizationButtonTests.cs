/*
 * Tests the tab row and the side buttons of the customization screen through
 * MenuCustomizationButtonManager. Screen sets the feature flags and opens the screen on the skins
 * tab, and Open maps a panel to its button handler. The tests then look at what a click leaves
 * behind: sounds, label colours, badges, built cards, the look and its save flag. The rig records
 * sounds and input switching in lists, which the tests clear just before the click they measure.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Testing;

namespace Tolvaran.Client.Tests.Customization;

/// <summary>
/// Feature flags and the notification service are static, so this class shares the collection that
/// keeps session tests from running at the same time.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class CustomizationButtonTests : IDisposable
{
    private readonly CustomizationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("skins", CustomizationPanel.Skins)]
    [InlineData("weapon skins", CustomizationPanel.Weapons)]
    [InlineData("hair", CustomizationPanel.Hair)]
    [InlineData("emotes", CustomizationPanel.Emotes)]
    public void The_open_tab_again_plays_no_sound_and_changes_nothing(string name, CustomizationPanel tab)
    {
        var (hub, buttons) = Screen();
        // Setting the panel by hand makes the tab count as open without building its grid. The
        // click must then return early.
        buttons.customizationPanelManager.currentPanel = tab;
        var labels = Labels(buttons);
        // A marker text that no sort mode uses: if the handler refreshed the sort label, it would
        // be overwritten.
        buttons.SortingButtonText!.Text = "kept";
        _rig.Sound.Played.Clear();

        _rig.Run(Open(buttons, tab));

        Assert.True(_rig.Sound.Played.Count == 0, name);
        Assert.Equal(labels, Labels(buttons));
        Assert.Equal("kept", buttons.SortingButtonText.Text);
        // The hair, emote and weapon cards are built when their tab is first opened, so empty
        // lists show that no build was started.
        Assert.Equal(0, hub.sortingManager.HairCardList.Count + hub.sortingManager.EmoteCardList.Count + hub.sortingManager.WeaponCardList.Count);
    }

    [Fact]
    public void The_weapon_skins_lock_blocks_the_tab_from_setup_and_keeps_its_label_colour()
    {
        var (_, buttons) = Screen(lockWeapons: true);
        // Taken once setup is over, so this is the colour the blocked tab must keep.
        var colour = buttons.WeaponsLabel!.Color;

        Assert.True(buttons.WeaponsLobbyButton!.IsBlocked);
        _rig.Sound.Played.Clear();
        _rig.Run(buttons.OnWeaponsButtonClicked());
        Assert.Empty(_rig.Sound.Played);
        Assert.Equal(CustomizationPanel.Skins, buttons.customizationPanelManager.currentPanel);

        // Each change of tab recolours the labels as used or unused. Going to hair and back runs
        // that twice, and the blocked tab's label must be left out both times.
        _rig.Run(buttons.OnHairButtonClicked());
        buttons.OnSkinButtonClicked();
        Assert.Equal(colour, buttons.WeaponsLabel.Color);
    }

    [Fact]
    public void The_hair_tab_hides_every_sort_button_and_shows_a_dash_through_a_language_change()
    {
        var (_, buttons) = Screen();

        _rig.Run(buttons.OnHairButtonClicked());
        _rig.Terms.SetGameLanguage(1);
        // A language change writes the translated labels again. The hair tab has no sort mode, so
        // its own label must come back and not that of another grid.
        _rig.Terms.OnLanguageChanged?.Invoke();

        Assert.False(buttons.SkinSortingButton!.ActiveSelf || buttons.WeaponSortingButton!.ActiveSelf || buttons.EmoteSortingButton!.ActiveSelf);
        Assert.Equal("[" + MenuCustomizationButtonManager.HairSortLabel + "]", buttons.SortingButtonText!.Text);
        Assert.Equal(buttons.colorUseText, buttons.HairLabel!.Color);
        Assert.Equal(buttons.colorNotUsedText, buttons.SkinLabel!.Color);
        // The open tab's button is moved to the end of its siblings.
        Assert.Same(buttons.HairButton, buttons.HairButton!.Parent!.Children[^1]);
    }

    [Fact]
    public void The_emotes_tab_builds_emotes_then_taunts_in_number_order_once_with_the_input_off_meanwhile()
    {
        var (hub, buttons) = Screen();
        // Opening the screen may switch the input too, so the record is cleared to hold only what
        // the emotes tab does.
        _rig.Input.Clear();

        _rig.Run(buttons.OnEmotesButtonClicked());
        // ToList copies the cards, so the check after the second opening compares the live list
        // with the first build. The second copy lets NumberSort work without touching this one.
        var cards = hub.sortingManager.EmoteCardList.ToList();
        var layouts = hub.customizationCardSpawn!.LayoutRefreshes;
        var expected = cards.ToList();
        CustomizationCardSortingManager.NumberSort(expected);

        // The input goes off once when the build starts and on once when it ends.
        Assert.Equal([false, true], _rig.Input);
        Assert.Contains(cards, c => c.type == CardType.Emote);
        Assert.Contains(cards, c => c.type == CardType.Taunt);
        Assert.Equal(expected, cards);
        Assert.False(buttons.emotesButton.loading!.ActiveSelf);

        buttons.OnSkinButtonClicked();
        _rig.Run(buttons.OnEmotesButtonClicked());

        Assert.Equal(cards, hub.sortingManager.EmoteCardList);
        // The second opening must use the grid already built: the same cards, no further layout
        // refresh and no further switching of the input.
        Assert.Equal(layouts, hub.customizationCardSpawn.LayoutRefreshes);
        Assert.Equal([false, true], _rig.Input);
        Assert.True(buttons.EmoteSortingButton!.ActiveSelf);
    }

    [Fact]
    public void A_grid_build_that_fails_still_gives_the_input_back()
    {
        var (hub, buttons) = Screen();
        // Without a grid to put the cards in, the build throws after the input has been switched
        // off.
        hub.customizationCardSpawn!.HairGridTransform = null;
        _rig.Input.Clear();

        var open = buttons.OnHairButtonClicked();
        // Steps by hand and only watches the task, so the expected exception does not end the test
        // here. The limit of 100 keeps a task that never finishes from hanging the run; IsFaulted
        // would then be false and fail the test.
        for (var i = 0; i < 100 && !open.IsCompleted; i++)
            _rig.Step();

        Assert.True(open.IsFaulted);
        // The input and the loading sign must be restored on the failing path as well, or the
        // player would be left with a screen that takes no clicks.
        Assert.Equal([false, true], _rig.Input);
        Assert.False(buttons.hairsButton.loading!.ActiveSelf);
    }

    [Theory]
    [InlineData("a skin", CardType.Skin, 1, 0, 0, 0)]
    [InlineData("a weapon skin", CardType.WeaponSkin, 0, 1, 0, 0)]
    [InlineData("a hair style", CardType.Hair, 0, 0, 1, 0)]
    [InlineData("an emote", CardType.Emote, 0, 0, 0, 1)]
    [InlineData("a taunt counts on the emotes badge", CardType.Taunt, 0, 0, 0, 1)]
    [InlineData("a kind above Taunt is ignored", (CardType)5, 0, 0, 0, 0)]
    public void A_card_notice_counts_on_its_tab_badge(string name, CardType type, int skins, int weapons, int hair, int emotes)
    {
        var (_, buttons) = Screen();

        // The notice goes through the session's service and not to the button manager, so the test
        // also covers the subscription made when the screen opens.
        ApplicationSessionBase.NotificationService.AddCustomizationNotification(type);

        // All four counts are compared together, so a notice that lands on a second tab as well
        // also fails. Taunts share the emotes tab and its badge, and a value past the known kinds
        // changes nothing.
        Assert.True((skins, weapons, hair, emotes) == (buttons.skinNotification!.Count, buttons.weaponSkinNotification!.Count, buttons.hairNotification!.Count, buttons.emoteNotification!.Count), name);
    }

    [Fact]
    public void Opening_a_tab_with_its_badge_shown_resets_the_badge()
    {
        var (_, buttons) = Screen();
        // Gives the badge a count of one, so both hiding it and setting it back to zero can be
        // seen.
        buttons.AddNotification(CardType.Hair);

        _rig.Run(buttons.OnHairButtonClicked());

        Assert.False(buttons.hairNotification!.Owner.ActiveSelf);
        Assert.Equal(0, buttons.hairNotification.Count);
    }

    [Theory]
    [InlineData("White to Yellow", "White", "Yellow")]
    [InlineData("Yellow to Black", "Yellow", "Black")]
    [InlineData("Black back to White", "Black", "White")]
    [InlineData("a tone outside the three stays", "Olive", "Olive")]
    [InlineData("none stays none", null, null)]
    public void The_skin_tone_cycles_and_always_marks_the_look_changed(string name, string? tone, string? next)
    {
        var (hub, buttons) = Screen();
        hub.Look.SkinTone = tone;
        hub.NeedToSave = false;
        // Kept for the cases outside the cycle: with "Olive" or no tone the button image must stay
        // as it was.
        var sprite = buttons.skinToneBtnImage!.Sprite;

        buttons.ChangeSkinTone();

        Assert.True(next == hub.Look.SkinTone, name);
        // Holds even when the tone did not change: with "Olive" the look is the same as before,
        // yet it is marked for saving.
        Assert.True(hub.NeedToSave);
        Assert.Contains(MenuCustomizationUI.ClickSound, _rig.Sound.Played);
        var expected = next switch { "White" => buttons.whiteSkinTone, "Yellow" => buttons.yellowSkinTone, "Black" => buttons.blackSkinTone, _ => sprite };
        Assert.Same(expected, buttons.skinToneBtnImage.Sprite);
    }

    [Theory]
    [InlineData("Male becomes Female", "Male", "Female")]
    [InlineData("Female becomes Male", "Female", "Male")]
    [InlineData("none becomes Male", null, "Male")]
    [InlineData("any other value becomes Male", "male", "Male")]
    public void The_gender_button_gives_Female_only_from_Male(string name, string? gender, string next)
    {
        var (hub, buttons) = Screen();
        hub.Look.Face = gender;
        hub.NeedToSave = false;

        buttons.ChangeGender();

        // The gender is held in Look.Face and compared with its exact case, so "male" is not
        // "Male" and falls in with null and the rest, which become "Male".
        Assert.True(next == hub.Look.Face, name);
        Assert.True(hub.NeedToSave);
        Assert.Equal(next == "Male", buttons.maleIcon!.ActiveSelf);
        Assert.Equal(next == "Female", buttons.femaleIcon!.ActiveSelf);
        // The change must reach the model in the same call. The head's material is named by the
        // path made of the new gender and the unchanged tone and expression.
        Assert.Equal(Tolvaran.Customization.Art.ExpressionMaterials.Path(next, hub.Look.SkinTone!, hub.Look.Expression!), hub.CurrentRig!.head!.SharedMaterial.Name);
    }

    [Fact]
    public void The_helmet_button_takes_the_helmet_off_and_puts_it_back()
    {
        var (hub, buttons) = Screen();
        hub.NeedToSave = false;

        buttons.ToggleHelmet();
        // The helmet object is switched off and not dropped, so the second press can show the same
        // object again.
        Assert.True(!hub.Look.ShowHelmet && hub.NeedToSave && !hub.currentHelmetObj!.ActiveSelf);
        buttons.ToggleHelmet();
        Assert.True(hub.Look.ShowHelmet && hub.currentHelmetObj.ActiveSelf);
    }

    [Theory]
    [InlineData("skins", CustomizationPanel.Skins)]
    [InlineData("emotes", CustomizationPanel.Emotes)]
    public void A_grid_longer_than_its_panel_scrolls_to_its_last_row(string name, CustomizationPanel tab)
    {
        var (hub, buttons) = Screen();
        // Skins is already the current tab, so its button would do nothing. The grid is built by
        // calling the spawner directly, while the emotes tab goes through its button.
        _rig.Run(tab == CustomizationPanel.Skins ? hub.customizationCardSpawn!.Setup() : Open(buttons, tab));
        _rig.Step(3);
        var spawn = hub.customizationCardSpawn!;
        var grid = (tab == CustomizationPanel.Skins ? spawn.SkinGridTransform : spawn.EmoteGridTransform)!;
        var viewport = grid.Parent!.Owner.RectTransform!.ScreenRect;
        var cards = Enumerable.Range(0, grid.ChildCount).Select(i => grid.GetChild(i)).Where(c => c.Owner.ActiveSelf).ToList();
        // Fills the grid up to three full rows when there are fewer cards, so the test does not
        // depend on how many items the catalogue has.
        for (var i = cards.Count; i < 3 * CustomizationScreenBuilder.GridColumns; i++)
            cards.Add(_rig.Test.World.CreateUIObject("Filler " + i, grid).Transform);
        _rig.Step(2);
        var last = cards[^1].Owner.RectTransform!;
        // Checks the starting point: screen y grows downwards, so a larger Bottom means that the
        // last row is cut off. Without this, a grid that fits would pass with no scrolling.
        Assert.True(last.ScreenRect.Bottom > viewport.Bottom, name + ": the last row starts below the panel's edge");

        var x = viewport.Center.X;
        // Drags from 20 above the panel's lower edge towards its top, in moves of 20, as a finger
        // would. The content follows upwards and brings the lower rows into view.
        _rig.Test.Press(x, viewport.Bottom - 20f);
        for (var y = viewport.Bottom - 40f; y > viewport.Y; y -= 20f)
            _rig.Test.MoveTo(x, y);
        _rig.Test.Release(x, viewport.Y + 10f);
        // Gives the scrolling time to come to rest before the row is measured. ScreenRect is read
        // anew from the same transform, and 1 unit of rounding is allowed.
        _rig.Step(120);

        Assert.True(last.ScreenRect.Bottom <= viewport.Bottom + 1f, name + ": the last row comes into the panel, " + last.ScreenRect + " in " + viewport);
    }

    [Fact]
    public void The_cards_own_texts_are_in_the_players_language()
    {
        var (hub, _) = Screen();
        _rig.Run(hub.customizationCardSpawn!.Setup());

        var card = hub.sortingManager.SkinCardList[0];
        // Both marks can be hidden on a card, so inactive children are searched too. The square
        // brackets show that the texts went through translation.
        Assert.Equal(["[Equipped]", "[Card_New]"], new[] { card.Equipped!, card.NewIcon! }.Select(o => o.GetComponentInChildren<Engine.UI.Label>(includeInactive: true)!.Text));
    }

    /// <summary>
    /// The weapon tab lock gets the value of lockWeapons and each other flag is on: by default the
    /// lock is off and the tab can be opened. The flags must be set before OpenScreen, since setup
    /// reads the lock to block the tab.
    /// </summary>
    private (MenuCustomizationUI Hub, MenuCustomizationButtonManager Buttons) Screen(bool lockWeapons = false)
    {
        foreach (var feature in Enum.GetValues<FeatureType>())
            FeaturesSettings.Instance.SetFeature(feature, feature != FeatureType.LockTabWeaponSkins || lockWeapons);
        FeaturesSettings.Instance.ActivateAllFeatures = false;
        var hub = _rig.OpenScreen(CustomizationRig.Look(), new Dictionary<string, InventoryItem>
        {
            ["Skin_Vanguard"] = new() { InternalName = "Skin_Vanguard", Amount = 1 },
        });
        return (hub, hub.buttonManager);
    }

    private static Task Open(MenuCustomizationButtonManager buttons, CustomizationPanel tab)
    {
        switch (tab)
        {
            // The skins handler is the only one of the four that returns no task, so a finished
            // one is returned to let callers run each tab in the same way.
            case CustomizationPanel.Skins:
                buttons.OnSkinButtonClicked();
                return Task.CompletedTask;
            case CustomizationPanel.Weapons:
                return buttons.OnWeaponsButtonClicked();
            case CustomizationPanel.Hair:
                return buttons.OnHairButtonClicked();
            default:
                return buttons.OnEmotesButtonClicked();
        }
    }

    /// <summary>
    /// Collects the colours in a new array, so a reading taken before a click can be compared with
    /// one taken after it.
    /// </summary>
    private static Engine.Rendering.Color[] Labels(MenuCustomizationButtonManager buttons) =>
        [buttons.SkinLabel!.Color, buttons.WeaponsLabel!.Color, buttons.HairLabel!.Color, buttons.EmoteLabel!.Color];
}
