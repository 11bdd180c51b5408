/*
 * Covers what the screen does on opening and closing and how its tabs choose a panel. The open and
 * close tests use a hub made directly on the rig's world, with its character loaded, and count the
 * saves the recording profile hub receives. The tab tests need no hub: they give a panel manager
 * four plain objects and read which of them are active.
 */
using System.Numerics;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Client.Tests.Customization;

[Collection(SessionCollection.Name)]
public sealed class CustomizationPanelTests : IDisposable
{
    private readonly CustomizationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("no preview, no change: nothing is sent", false, false, 0)]
    [InlineData("no preview, a change: one save", false, true, 1)]
    [InlineData("a preview, no change: the equipped character is back, nothing sent", true, false, 0)]
    [InlineData("a preview and a change: the equipped skin is saved, never the preview", true, true, 1)]
    public void Closing_the_screen_restores_the_character_before_saving_once(string name, bool preview, bool changed, int saves)
    {
        var hub = _rig.OpenHub(CustomizationRig.Look());
        var equipped = hub.currentSkinObj;
        // Cleared so that nothing opening the hub may have marked counts as the player's change.
        hub.NeedToSave = false;
        if (preview)
        {
            // ShowSkinPreview takes no argument, so the skin to preview has to be selected first.
            hub.SelectedSkin = "Skin_Phantom";
            _rig.Run(hub.ShowSkinPreview());
        }
        // Set after the preview, so that the row alone decides whether there is something to save.
        hub.NeedToSave = changed;

        hub.WhileHiding();
        _rig.Step(30);

        Assert.True(saves == _rig.Hub.Saved.Count, name);
        // The very same model object must be back, not a new one wearing the same skin.
        Assert.Same(equipped, hub.currentSkinObj);
        Assert.False(hub.skinPreviewActive);
        // This passes on an empty list, so the rows that expect no save rest on the count above;
        // the others prove that Phantom never reaches the profile.
        Assert.All(_rig.Hub.Saved, saved => Assert.Equal("Skin_Vanguard", saved!.CurrentSkin.InternalName));
    }

    [Fact]
    public void Opening_the_screen_after_a_drag_shows_the_character_facing_forward()
    {
        var hub = _rig.OpenHub(CustomizationRig.Look());
        var model = hub.currentSkinObj!;
        // A turned and hidden model gives the opening two things to undo.
        model.Transform.LocalEulerAngles = new Vector3(0f, 73f, 0f);
        model.SetActive(false);

        // The result is dropped and no frame runs before the checks, so the model must be shown,
        // turned and scaled before the call returns.
        _ = hub.OnCustomizationButtonClicked();

        Assert.True(model.ActiveSelf);
        Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);
        Assert.Equal(new Vector3(MenuCustomizationUI.LobbyModelScale), model.Transform.LocalScale);
    }

    [Theory]
    [InlineData("skins", CustomizationPanel.Skins, false, false, true, false)]
    [InlineData("weapons", CustomizationPanel.Weapons, true, false, false, false)]
    [InlineData("hair", CustomizationPanel.Hair, false, true, false, false)]
    [InlineData("emotes", CustomizationPanel.Emotes, false, false, false, true)]
    public void Each_tab_shows_its_panel_alone(string name, CustomizationPanel tab, bool weapons, bool hair, bool skins, bool emotes)
    {
        var (manager, panels) = Panels();
        // Starts from another tab than the one under test, so the final check on currentPanel
        // cannot pass on the starting value: the skins row starts from Emotes, the others from
        // Skins.
        manager.currentPanel = tab == CustomizationPanel.Skins ? CustomizationPanel.Emotes : CustomizationPanel.Skins;

        Action show = tab switch
        {
            CustomizationPanel.Skins => manager.ShowSkinsPanel,
            CustomizationPanel.Weapons => manager.ShowWeaponsPanel,
            CustomizationPanel.Hair => manager.ShowHairPanel,
            _ => manager.ShowEmotesPanel,
        };
        show();

        Assert.True((weapons, hair, skins, emotes) == (panels[0].ActiveSelf, panels[1].ActiveSelf, panels[2].ActiveSelf, panels[3].ActiveSelf), name);
        Assert.Equal(tab, manager.currentPanel);
    }

    [Fact]
    public void The_hair_style_toggle_pressed_twice_returns_to_the_skins_panel_without_changing_the_tab()
    {
        var (manager, panels) = Panels();
        manager.ShowSkinsPanel();

        // The toggle swaps the hair and skins panels and flips isHairStyleActive but leaves
        // currentPanel at Skins, so currentPanel alone does not tell which panel is visible.
        manager.OnButtonHairStyleAndSkinsClicked();
        Assert.True(panels[1].ActiveSelf && !panels[2].ActiveSelf && manager.isHairStyleActive);
        manager.OnButtonHairStyleAndSkinsClicked();

        Assert.True(!panels[1].ActiveSelf && panels[2].ActiveSelf && !manager.isHairStyleActive);
        Assert.Equal(CustomizationPanel.Skins, manager.currentPanel);
        Assert.False(panels[0].ActiveSelf || panels[3].ActiveSelf);
    }

    [Fact]
    public void A_category_button_shows_its_loading_mark_while_loading()
    {
        var button = new MenuCustomizationCategoryButton { loading = _rig.Test.World.CreateObject("Loading") };
        // Hidden first, so that StartLoading has a change to make.
        button.loading.SetActive(false);

        button.StartLoading();
        Assert.True(button.loading.ActiveSelf);
        button.FinishLoading();
        Assert.False(button.loading.ActiveSelf);
    }

    // Weapons, hair, skins, emotes.
    private (MenuCustomizationPanelManager Manager, SceneObject[] Panels) Panels()
    {
        // The array order is a contract with the tests, which read the panels by index: 0 is
        // weapons, 1 hair, 2 skins and 3 emotes.
        var panels = new[] { "Weapons", "Hair", "Skins", "Emotes" }.Select(n => _rig.Test.World.CreateObject(n)).ToArray();
        return (new MenuCustomizationPanelManager { WeaponsPanel = panels[0], hairStylePanel = panels[1], SkinPanel = panels[2], EmotePanel = panels[3] }, panels);
    }
}
