/*
 * Keeps one label's world point, scale and opacity and turns them into UI state.
 * FloatingTextManager gets an instance from Create or its pool, sets World, calls Set for the
 * content and look, then lets tweens drive World, Scale and Alpha while Place reprojects the label
 * in LateUpdate.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.FloatingTexts;

/// <summary>One pooled combat number: a label that stands where the camera sees its world point.</summary>
public sealed class FloatingText
{
    /// <summary>
    /// Holds the full colour, so a fade replaces the alpha and keeps the red, green and blue of the
    /// style.
    /// </summary>
    private Color _color;

    private FloatingText(UINode node, Label label)
    {
        Node = node;
        Label = label;
    }

    public UINode Node { get; }

    public Label Label { get; }

    /// <summary>
    /// Changing this moves nothing on screen until the next Place call.
    /// </summary>
    public Vector3 World { get; set; }

    public float Scale
    {
        get => Node.Rect.LocalScale.X;
        set => Node.Rect.LocalScale = new Vector3(value, value, 1f);
    }

    public float Alpha
    {
        get => _color.A / 255f;
        set
        {
            // Rounds to a byte and clamps, so 0.5 becomes 128 and reads back as about 0.502, while
            // 1.2 becomes 255.
            _color = _color with { A = (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255) };
            Label.Color = _color;
            // The outline has its own colour, so it must take the same alpha or it would stay
            // visible around a faded label.
            Label.OutlineColor = LobbyStyle.Hud.Outline with { A = _color.A };
        }
    }

    public static FloatingText Create(UINode layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        // Anchoring to the zero corner makes AnchoredPosition an offset from that corner, which
        // Place relies on; the centred pivot puts the middle of the text on the point.
        var node = layer.Add("FloatingText").Anchors(Vector2.Zero, Vector2.Zero).Pivot(new Vector2(0.5f)).Size(new Vector2(160f, 50f));
        node.Label("", 30f, LobbyStyle.Hud.Ink, TextAlignment.Center, l => l.OutlineWidth = 3f);
        return new FloatingText(node, node.Get<Label>());
    }

    public void Set(string content, FloatingTextStyle style)
    {
        Label.Text = content;
        Label.FontSize = style.FontSize;
        Label.Bold = style.Bold;
        // Must precede the Alpha assignment, whose setter pushes this colour to the label and
        // makes it opaque, whatever alpha the style carried.
        _color = style.Color;
        Alpha = 1f;
    }

    /// <summary>Stands the label where the camera sees the world point; hidden behind the camera.</summary>
    public void Place(Camera? camera)
    {
        // Without a camera the label keeps its last position and visibility.
        if (camera is null)
            return;
        var screen = camera.WorldToScreenPoint(World);
        Label.Enabled = screen.Z > 0f;
        // Screen y grows downwards and the anchored y upwards, so y is flipped: at height 1080, a
        // screen y of 200 becomes 880.
        var height = Node.World.ScreenSize.Y;
        Node.Rect.AnchoredPosition = new Vector2(screen.X, height - screen.Y);
    }
}
