/*
 * Turns a given node into a bar: the node becomes the track, a component of the requested
 * ProgressionBar type is added, and its image and labels are assigned. The bar starts empty, and
 * its total is left to SetTotalBarValue.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Store.Progression;

/// <summary>Builds a progression bar: a dark track, the fill, the value and, when asked, the "/total" text.</summary>
public static class ProgressionBarLayout
{
    public static T Create<T>(UINode node, Color fill, float fontSize, bool withTotal)
        where T : ProgressionBar, new()
    {
        ArgumentNullException.ThrowIfNull(node);
        node.Image(new Color(12, 14, 36, 230), set: i => i.RaycastTarget = false);
        var bar = node.Object.AddComponent<T>();
        bar.fillBarImage = node.Add("Fill").Stretch(2f, 2f, 2f, 2f).Image(fill, set: i =>
        {
            i.RaycastTarget = false;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
        }).Get<Image>();
        var value = node.Add("Value").Stretch();
        // Value and total each take one half and align towards the middle, so they read as one
        // text such as "35/200".
        if (withTotal)
            value.Anchors(Vector2.Zero, new Vector2(0.5f, 1f)).Size(Vector2.Zero).Offset(Vector2.Zero);
        bar.barText = LobbyStyle.Text(value, "0", fontSize, LobbyStyle.Ink, withTotal ? TextAlignment.Right : TextAlignment.Center);
        bar.barText.RaycastTarget = false;
        // Without a total, totalBarText stays null, which SetTotalBarValue allows for.
        if (withTotal)
        {
            bar.totalBarText = LobbyStyle.Text(node.Add("Total").Anchors(new Vector2(0.5f, 0f), Vector2.One).Size(Vector2.Zero).Offset(Vector2.Zero), "/0", fontSize, LobbyStyle.Faint, TextAlignment.Left);
            bar.totalBarText.RaycastTarget = false;
        }
        return bar;
    }
}
