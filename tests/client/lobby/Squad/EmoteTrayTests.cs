/*
 * Checks the squad's emote tray: which equipped emotes get a picture when the panel is enabled,
 * and how the buttons open and close it. Each test calls Tray, which equips the emotes through the
 * customization rig, builds the panel while its node is inactive, then activates it and waits for
 * the refresh. The test then clicks the buttons and reads the tray's state.
 */
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Customization;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby.Communication;

namespace Tolvaran.Client.Tests.Lobby.Squad;

[Collection(SessionCollection.Name)]
public sealed class EmoteTrayTests : IDisposable
{
    private readonly CustomizationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds a tray whose first refresh is over. The squadMembers flag becomes the answer to
    /// ShowingSquadMembers, and the emotes fill the look in slot order.
    /// </summary>
    private CommunicationUI Tray(bool squadMembers, params string?[] emotes)
    {
        var look = CustomizationRig.Look();
        look.Emotes = emotes;
        var customization = _rig.OpenHub(look);
        var node = UINode.Create(_rig.Test.World, "CommunicationUI", UINode.Canvas(_rig.Test.World, "Canvas").Rect).Stretch();
        // The node stays inactive until the services, the customization screen and the squad check
        // are set, because enabling the panel starts the refresh that reads them.
        node.Object.SetActive(false);
        var tray = node.Object.AddComponent<CommunicationUI>();
        tray.Construct(profile: LocalProfile.Session, items: ApplicationSession.ItemRegistryService, mainThread: _rig.Scheduler, pictures: Tolvaran.Client.Tests.Support.SessionPictures.Bound());
        tray.Compose(node);
        tray.CustomizationScreen = customization;
        tray.ShowingSquadMembers = () => squadMembers;
        node.Object.SetActive(true);
        _rig.Run(tray.Refreshing);
        return tray;
    }

    /// <summary>
    /// The last row has a valid emote in third place, yet the result is true, false, false, false:
    /// the refresh stops at the unknown second name and does not skip over it.
    /// </summary>
    [Theory]
    [InlineData("without squad mates the pictures stay as they were", false, new[] { "Emote_Wave", "Emote_ThumbsUp" }, new[] { false, false, false, false })]
    [InlineData("with squad mates the equipped emotes are shown", true, new[] { "Emote_Wave", "Emote_ThumbsUp" }, new[] { true, true, false, false })]
    [InlineData("an emote the catalogue lacks ends the refresh there", true, new[] { "Emote_Wave", "Emote_Nope", "Emote_ThumbsUp" }, new[] { true, false, false, false })]
    public void Enabling_the_panel_shows_the_equipped_emotes_only_with_squad_mates(string name, bool squadMembers, string[] equipped, bool[] pictures)
    {
        var tray = Tray(squadMembers, equipped);

        Assert.True(pictures.SequenceEqual(tray.emotes.Select(e => e.Sprite is not null)), name);
    }

    /// <summary>
    /// The tray starts closed, so an odd number of presses leaves it open and an even number
    /// closed.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_button_toggles_the_tray(int presses, bool shown)
    {
        var tray = Tray(true, "Emote_Wave");

        for (var i = 0; i < presses; i++)
            tray.toggleButton!.Clicked.Invoke();

        Assert.Equal(shown, tray.EmotesBase!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Any_emote_closes_the_tray(int emote)
    {
        var tray = Tray(true, "Emote_Wave");
        // The tray is opened first; on a closed one the assertion below would hold without the
        // emote doing anything.
        tray.toggleButton!.Clicked.Invoke();

        tray.emoteButtons[emote].Clicked.Invoke();

        Assert.False(tray.EmotesBase!.ActiveSelf);
    }
}
