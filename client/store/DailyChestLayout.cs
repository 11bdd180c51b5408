/*
 * Builds the daily chest's node tree and wires it into two components, DailyChestController on the
 * root and DailyChestCountdown on the countdown node. Create runs the build, with private helpers
 * for the chest, the padlock and the countdown, and returns the controller. The marker row is left
 * empty: its slots come through the controller's CreateBatch delegate. Lock, markers and opened
 * dots start hidden and the button disabled, so later changes go through the references stored
 * here.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Store;

/// <summary>
/// Builds the home menu's daily chest: the chest button drawn from plain shapes with its lock, the row
/// of the day's chest markers and the countdown to the daily reset beside it.
/// </summary>
public static class DailyChestLayout
{
    public const string TitleTerm = "DailyChest_Title";
    public const string HoursLetterTerm = "DailyChest_Hours";
    public const string MinutesLetterTerm = "DailyChest_Minutes";

    /// <summary>
    /// Sizes the slots and also sets the height of the row that holds them.
    /// </summary>
    public static readonly Vector2 MarkerSize = new(22f, 16f);

    private static readonly Color Wood = new(150, 86, 40);
    private static readonly Color Lid = new(112, 60, 28);
    /// <summary>
    /// Shared by the chest's band and the earned markers, so a new colour here changes both.
    /// </summary>
    private static readonly Color Band = LobbyStyle.Gold;
    private static readonly Color Slot = new(12, 14, 36, 200);
    private static readonly Color Ok = LobbyStyle.Gems;

    /// <summary>The chest button under the daily bar's left end, with the markers and the countdown under the bar.</summary>
    public static DailyChestController Create(UINode parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = parent.Add("Daily Chest").At(new Vector2(0f, 0.5f), new Vector2(380f, 86f), new Vector2(30f, 52f));
        var buttonNode = root.Add("Open Chest Button").At(new Vector2(0f, 0.5f), new Vector2(110f, 86f)).Image(LobbyStyle.Bar).Button();
        var button = buttonNode.Get<Button>();
        // Nothing in this class enables the button again; that is left to whoever holds
        // openChestButton.
        button.Interactable = false;
        var chest = ChestPicture(buttonNode);
        LobbyStyle.Term(buttonNode.Add("Title").Anchors(Vector2.Zero, new Vector2(1f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(0f, 22f)).Offset(new Vector2(0f, 2f)), TitleTerm, 14f).RaycastTarget = false;
        // Stretched over the whole button, but not a raycast target, so the pointer still reaches
        // the button's own image beneath.
        var locked = buttonNode.Add("Lock").Stretch().Image(LobbyStyle.Lock, set: i => i.RaycastTarget = false);
        Padlock(locked);
        locked.Active(false);

        var markers = root.Add("Chest Markers").At(new Vector2(0f, 1f), new Vector2(96f, MarkerSize.Y), new Vector2(120f, -57f)).Horizontal(6f);
        var controller = root.Object.AddComponent<DailyChestController>();
        controller.openChestButton = button;
        controller.chestImage = chest;
        controller.lockedImage = locked.Get<Image>();
        // Captures the row and appends one slot per call, so the caller decides how many there
        // are. With gaps of 6, three slots take 3 × 22 + 2 × 6 = 78 of the row's 96; a fourth
        // would need 106.
        controller.CreateBatch = index => Marker(markers, index);

        Countdown(root.Add("Daily Countdown").At(new Vector2(0f, 1f), new Vector2(130f, 22f), new Vector2(240f, -54f)));
        return controller;
    }

    // A slot that stays visible, the marker over it shown once the chest is earned, and the opened mark.
    private static ChestBatch Marker(UINode row, int index)
    {
        // The index counts from 0 and the node names from 1: index 0 gives "Chest 1".
        var slot = row.Add("Chest " + (index + 1)).Size(MarkerSize).Image(Slot, set: i => i.RaycastTarget = false);
        var marker = slot.Add("Marker").Stretch(2f, 2f, 2f, 2f).Image(Band, set: i =>
        {
            i.RaycastTarget = false;
            i.Enabled = false;
        }).Get<Image>();
        var ok = slot.Add("Opened").At(new Vector2(0.5f, 0.5f), new Vector2(8f, 8f)).Image(Ok, set: i =>
        {
            i.RaycastTarget = false;
            i.CornerRadius = 4f;
            i.Enabled = false;
        }).Get<Image>();
        // Both images are disabled, not missing, so the holder of the batch shows them by setting
        // Enabled.
        return new ChestBatch { batchImage = marker, okImage = ok };
    }

    private static Image ChestPicture(UINode button)
    {
        var picture = button.Add("Chest").At(new Vector2(0.5f, 0.5f), new Vector2(64f, 48f), new Vector2(0f, 10f));
        var body = picture.Add("Body").At(new Vector2(0.5f, 0f), new Vector2(64f, 30f)).Image(Wood, set: i => i.RaycastTarget = false).Get<Image>();
        picture.Add("Lid").At(new Vector2(0.5f, 1f), new Vector2(68f, 18f)).Image(Lid, set: i =>
        {
            i.RaycastTarget = false;
            i.CornerRadius = 6f;
        });
        picture.Add("Band").At(new Vector2(0.5f, 0.5f), new Vector2(10f, 48f)).Image(Band, set: i => i.RaycastTarget = false);
        // The body is 30 high and the lid 18, filling the picture's 48. Centred 4 above the
        // middle, the clasp spans heights 22 to 34 and hides the seam at 30.
        picture.Add("Clasp").At(new Vector2(0.5f, 0.5f), new Vector2(14f, 12f), new Vector2(0f, 4f)).Image(Lid, set: i => i.RaycastTarget = false);
        // Only the body is handed out as chestImage; a change to that image leaves lid, band and
        // clasp as they are.
        return body;
    }

    private static void Padlock(UINode overlay)
    {
        overlay.Add("Shackle").At(new Vector2(0.5f, 0.5f), new Vector2(22f, 22f), new Vector2(0f, 12f)).Image(LobbyStyle.Faint, set: i =>
        {
            i.RaycastTarget = false;
            i.CornerRadius = 11f;
        });
        // Order matters: the hole, in the overlay's own colour, is drawn over the round shackle to
        // leave a ring with sides 5 wide, and the body then covers the ring's lower end.
        overlay.Add("Hole").At(new Vector2(0.5f, 0.5f), new Vector2(12f, 14f), new Vector2(0f, 10f)).Image(LobbyStyle.Lock, set: i => i.RaycastTarget = false);
        overlay.Add("Body").At(new Vector2(0.5f, 0.5f), new Vector2(32f, 24f), new Vector2(0f, -6f)).Image(LobbyStyle.Gold, set: i => i.RaycastTarget = false);
    }

    private static void Countdown(UINode node)
    {
        var countdown = node.Object.AddComponent<DailyChestCountdown>();
        countdown.ClockIcon = node.Add("Clock").At(new Vector2(0f, 0.5f), new Vector2(18f, 18f), new Vector2(0f, 0f)).Image(LobbyStyle.Ink, set: i =>
        {
            i.RaycastTarget = false;
            i.CornerRadius = 9f;
        }).Object;
        UINode.Of(countdown.ClockIcon.RectTransform!).Add("Hand").At(new Vector2(0.5f, 0.5f), new Vector2(2f, 7f), new Vector2(0f, 3f)).Image(LobbyStyle.Bar, set: i => i.RaycastTarget = false);
        // The columns abut: the hour runs from 24 to 52, where its letter starts, and the minute
        // from 72 to 100. Moving or widening one means shifting those after it.
        countdown.Hour = Number(node, "Hour", 24f);
        var hours = Letter(node, "Hours Letter", HoursLetterTerm, 52f);
        countdown.Minute = Number(node, "Minute", 72f);
        var minutes = Letter(node, "Minutes Letter", MinutesLetterTerm, 100f);
        countdown.timeLetters = [hours, minutes];
    }

    private static Label Number(UINode node, string name, float x)
    {
        var label = LobbyStyle.Text(node.Add(name).At(new Vector2(0f, 0.5f), new Vector2(28f, 22f), new Vector2(x, 0f)), "00", 16f, LobbyStyle.Ink, TextAlignment.Right);
        label.RaycastTarget = false;
        return label;
    }

    private static SceneObject Letter(UINode node, string name, string term, float x)
    {
        var label = LobbyStyle.Term(node.Add(name).At(new Vector2(0f, 0.5f), new Vector2(18f, 22f), new Vector2(x, 0f)), term, 14f, LobbyStyle.Faint, TextAlignment.Left);
        label.RaycastTarget = false;
        // Returns the label's owner because timeLetters holds scene objects, not labels.
        return label.Owner;
    }
}
