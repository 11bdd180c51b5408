using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby;

/// <summary>The login screens' look: the card, the fields and the buttons, built on the UI kit.</summary>
public static class LoginWidgets
{
    public const float FieldHeight = 0.12f;

    /// <summary>A card in the middle of the window, of the given size in pixels.</summary>
    public static UINode CardIn(UINode parent, string name, Vector2 size) =>
        parent.Add(name).At(new Vector2(0.5f, 0.5f), size).Image(LobbyStyle.Login.Card, set: i => i.RaycastTarget = true);

    /// <summary>A label across the card's top.</summary>
    public static Label Title(UINode card) =>
        card.Add("Title").Anchors(new Vector2(0.05f, 0.84f), new Vector2(0.95f, 0.97f)).Size(Vector2.Zero)
            .Label(string.Empty, 30, LobbyStyle.Login.TitleColor, set: l => l.RichTextEnabled = false).Get<Label>();

    /// <summary>A one-line field whose band starts at the given height of the card (0 bottom, 1 top).</summary>
    public static InputField Field(UINode card, string name, float bottom, bool password = false)
    {
        var node = card.Add(name).Anchors(new Vector2(0.08f, bottom), new Vector2(0.92f, bottom + FieldHeight)).Size(Vector2.Zero).Image(LobbyStyle.Login.FieldColor);
        var field = node.Object.AddComponent<InputField>();
        field.IsPassword = password;
        field.CharacterLimit = 128;
        field.TextComponent = node.Add("Text").Stretch(12f, 0f, 12f, 0f)
            .Label(string.Empty, 22, LobbyStyle.Login.FieldText, TextAlignment.Left, l => l.RichTextEnabled = false).Get<Label>();
        field.Placeholder = node.Add("Placeholder").Stretch(12f, 0f, 12f, 0f)
            .Label(string.Empty, 22, LobbyStyle.Login.Hint, TextAlignment.Left, l => l.RichTextEnabled = false).Get<Label>();
        return field;
    }

    /// <summary>A button with a label, in the card between two horizontal anchors and from a height up.</summary>
    public static (Button Button, Label Label) Button(UINode card, string name, float left, float right, float bottom, Color color, float height = 0.11f)
    {
        var node = card.Add(name).Anchors(new Vector2(left, bottom), new Vector2(right, bottom + height)).Size(Vector2.Zero).Image(color).Button();
        var label = node.Add("Label").Stretch().Label(string.Empty, 20, color == LobbyStyle.Login.Primary ? LobbyStyle.Login.FieldText : LobbyStyle.Login.TitleColor, set: l => l.RichTextEnabled = false).Get<Label>();
        return (node.Get<Button>(), label);
    }
}
