/*
 * Assembles the tutorial's figures from plain rounded rectangles in code. Build lays out the
 * character, horn, balloon and button under one root, then adds a Megaphone component and hands it
 * the parts it moves, types into and toggles. Hand makes a separate pointer in the same colours,
 * which the screen builder adds to each step view and the overlay later moves to its target.
 * Neither method starts any behaviour: Megaphone.Setup has to be called before the button
 * responds.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Tutorial;

/// <summary>
/// Builds the megaphone character from shapes: a round-headed drill sergeant in a green cap holding a
/// yellow horn, with the speech balloon beside the horn and the repeat button on the character.
/// </summary>
public static class MegaphoneBuilder
{
    /// <summary>
    /// Shared by the character's head and the hand's finger and palm, so a change recolours both.
    /// </summary>
    public static readonly Color Skin = new(244, 196, 150);
    public static readonly Color Cap = new(64, 110, 62);
    public static readonly Color Horn = LobbyStyle.Gold;
    public static readonly Color Balloon = LobbyStyle.Ink;

    public static Megaphone Build(UINode parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Starts at the same anchor and offset that Megaphone.UpdatePosition gives the top middle
        // place.
        var root = parent.Add("Megaphone").At(new Vector2(0.5f, 1f), new Vector2(760f, 170f), new Vector2(0f, -80f));
        var character = root.Add("Character").At(new Vector2(0f, 0.5f), new Vector2(150f, 150f), new Vector2(80f, 0f));
        character.Add("Body").At(new Vector2(0.5f, 0f), new Vector2(110f, 60f), new Vector2(0f, 30f)).Image(Cap, set: i => i.CornerRadius = 26f);
        // A radius of 43, half of the 86 side, turns the square into a circle.
        character.Add("Head").At(new Vector2(0.5f, 0.5f), new Vector2(86f, 86f), new Vector2(0f, 16f)).Image(Skin, set: i => i.CornerRadius = 43f);
        character.Add("Cap").At(new Vector2(0.5f, 1f), new Vector2(92f, 34f), new Vector2(0f, -22f)).Image(Cap, set: i => i.CornerRadius = 14f);
        character.Add("Visor").At(new Vector2(0.5f, 1f), new Vector2(104f, 10f), new Vector2(8f, -42f)).Image(LobbyStyle.DarkInk, set: i => i.CornerRadius = 4f);
        character.Add("Eye Left").At(new Vector2(0.5f, 0.5f), new Vector2(10f, 12f), new Vector2(-16f, 22f)).Image(LobbyStyle.DarkInk, set: i => i.CornerRadius = 5f);
        character.Add("Eye Right").At(new Vector2(0.5f, 0.5f), new Vector2(10f, 12f), new Vector2(14f, 22f)).Image(LobbyStyle.DarkInk, set: i => i.CornerRadius = 5f);
        character.Add("Mouth").At(new Vector2(0.5f, 0.5f), new Vector2(30f, 8f), new Vector2(0f, -2f)).Image(LobbyStyle.DarkInk, set: i => i.CornerRadius = 4f);
        // The tilt is on the horn's parent node, so handle, cone and bell turn together.
        var horn = character.Add("Horn").At(new Vector2(1f, 0.5f), new Vector2(70f, 34f), new Vector2(4f, 4f)).Rotate(12f);
        horn.Add("Handle").At(new Vector2(0f, 0.5f), new Vector2(22f, 18f)).Image(LobbyStyle.DarkInk, set: i => i.CornerRadius = 4f);
        horn.Add("Cone").At(new Vector2(0.5f, 0.5f), new Vector2(46f, 26f), new Vector2(6f, 0f)).Image(Horn, set: i => i.CornerRadius = 6f);
        horn.Add("Bell").At(new Vector2(1f, 0.5f), new Vector2(16f, 46f), new Vector2(-4f, 0f)).Image(Horn, set: i => i.CornerRadius = 8f);
        // A fully clear image stretched over the character makes the whole figure pressable
        // without covering it.
        var button = character.Add("Megaphone Button").Stretch().Image(new Color(0, 0, 0, 0)).Button();
        // The 196 inset leaves room beside the balloon for the character and its horn.
        var balloon = root.Add("Balloon").Anchors(new Vector2(0f, 0f), new Vector2(1f, 1f)).Stretch(196f, 14f, 0f, 14f)
            .Image(Balloon, set: i => i.CornerRadius = 22f);
        // A square turned by 45 degrees in the balloon's own colour: the corner sticking out reads
        // as the tail. As a child of the balloon it is hidden along with it.
        balloon.Add("Tail").At(new Vector2(0f, 0.5f), new Vector2(26f, 26f), new Vector2(-8f, 0f)).Rotate(45f).Image(Balloon, set: i => i.CornerRadius = 4f);
        // Starts empty because the megaphone types its lines into this label.
        var text = balloon.Add("Text").Stretch(22f, 12f, 22f, 12f).Label("", 24f, LobbyStyle.DarkInk, TextAlignment.Left, l => l.WordWrap = true);
        var megaphone = root.Object.AddComponent<Megaphone>();
        // Mirroring scales this root, so character and balloon flip together; the text is handed
        // over separately so that it can be flipped back.
        megaphone.MegaphoneRectTransform = root.Rect;
        megaphone.TextContent = text.Get<Label>();
        megaphone.MegaphoneButton = button.Get<Button>();
        megaphone.Balloon = balloon.Object;
        return megaphone;
    }

    /// <summary>
    /// A pointing hand: a round palm with a raised finger, bobbing is left to its holder. It lets presses
    /// through, since it sits on the very control it points at.
    /// </summary>
    public static UINode Hand(UINode parent, string name, Vector2 anchor, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // This node has no image of its own; callers place it and may change its pivot, and the
        // three shapes move with it.
        var hand = parent.Add(name).At(anchor, new Vector2(64f, 88f), offset);
        // Any shape added to the hand needs RaycastTarget off as well, or it would catch the press
        // meant for the control beneath.
        hand.Add("Finger").At(new Vector2(0.5f, 1f), new Vector2(20f, 46f), new Vector2(0f, -23f)).Image(Skin, set: i => { i.CornerRadius = 10f; i.RaycastTarget = false; });
        hand.Add("Palm").At(new Vector2(0.5f, 0f), new Vector2(56f, 50f), new Vector2(0f, 25f)).Image(Skin, set: i => { i.CornerRadius = 18f; i.RaycastTarget = false; });
        hand.Add("Cuff").At(new Vector2(0.5f, 0f), new Vector2(52f, 12f), new Vector2(0f, 4f)).Image(Horn, set: i => { i.CornerRadius = 4f; i.RaycastTarget = false; });
        return hand;
    }
}
