/*
 * Builds a whole lobby for each squad size, switches the icon, and compares the screen rectangles
 * of the icon's images with those of the play and heroes buttons.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>The home's play button as the lobby builds it: the squad-size icon is drawn on its face, not astride its edge.</summary>
[Collection(SessionCollection.Name)]
public sealed class PlayButtonFaceTests
{
    [Theory]
    [InlineData(SquadSize.SOLO)]
    [InlineData(SquadSize.DUO)]
    [InlineData(SquadSize.TRIO)]
    public void The_squad_size_icon_lies_on_the_play_button_clear_of_the_heroes_button(SquadSize size)
    {
        using var rig = new LobbyRig();
        var play = rig.Lobby.MenuPlayUI!;
        play.ChangeSquadIcon(size);
        // A frame runs between the switch and the measuring, so the rectangles are read from a
        // lobby that has been stepped with the new icon.
        rig.Test.Step();

        var face = play.PlayButton!.Owner.RectTransform!.ScreenRect;
        var heroes = play.legendsButton!.Owner.RectTransform!.ScreenRect;
        // Single also fails the test when no icon, or more than one, is active.
        var icon = new[] { play.soloIcon, play.duoIcon, play.trioIcon }.Single(i => i!.ActiveSelf)!;
        var parts = icon.GetComponentsInChildren<Image>().Select(i => i.Owner.RectTransform!.ScreenRect).ToList();

        // Without this, an icon with no images would pass the loop unchecked.
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            Assert.True(Within(part, face), $"{size}: a part at {part} is not on the button at {face}");
            Assert.True(part.Intersect(heroes).Width <= 0f, $"{size}: a part at {part} is under the heroes button at {heroes}");
        }
    }

    /// <summary>
    /// Edges count as inside, so a part flush with the border passes.
    /// </summary>
    private static bool Within(RectF inner, RectF outer) =>
        inner.X >= outer.X && inner.Right <= outer.Right && inner.Y >= outer.Y && inner.Bottom <= outer.Bottom;
}
