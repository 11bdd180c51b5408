/*
 * Shows, hides and copies a number badge through two switches: the badge's own node and the number
 * label inside it. Create builds both switched off with the text at "0"; SetupNotification then
 * turns the node on, and ResetNotification returns to that first state. With no label assigned,
 * the methods still switch the node and the count reads as zero.
 */
using System.Globalization;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Lobby;

/// <summary>A count badge on a button; the count is read back from its text, so every writer puts a decimal number there.</summary>
public sealed class NotificationUI : Behaviour
{
    public Label? NumberText { get; set; }

    /// <summary>
    /// Empty or non-numeric text makes the parse throw a FormatException; only a missing label
    /// falls back to 0.
    /// </summary>
    public int Count => NumberText is null ? 0 : int.Parse(NumberText.Text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>A zero shows a bare badge.</summary>
    public void SetupNotification(int amount)
    {
        if (NumberText is not null)
        {
            NumberText.Text = amount.ToString(CultureInfo.InvariantCulture);
            NumberText.Enabled = amount != 0;
        }
        Owner.SetActive(true);
    }

    /// <summary>
    /// Goes from "0" to "1" and so also turns the number on; without a label every call passes 1
    /// and just shows the badge.
    /// </summary>
    public void AddOneNotification() => SetupNotification(Count + 1);

    public void ResetNotification()
    {
        if (NumberText is not null)
        {
            NumberText.Text = "0";
            NumberText.Enabled = false;
        }
        Owner.SetActive(false);
    }

    public void CopyNotification(NotificationUI other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (NumberText is not null && other.NumberText is not null)
        {
            // Copies the text unparsed, together with its enabled flag, so a bare badge stays bare
            // in the copy.
            NumberText.Text = other.NumberText.Text;
            NumberText.Enabled = other.NumberText.Enabled;
        }
        Owner.SetActive(other.Owner.ActiveSelf);
    }

    /// <summary>A hidden badge at the top right of a button.</summary>
    public static NotificationUI Create(Engine.UI.Kit.UINode button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var badge = button.Add("Badge").At(new System.Numerics.Vector2(1f, 1f), new System.Numerics.Vector2(26f, 26f), new System.Numerics.Vector2(-4f, -4f))
            .Image(new Engine.Rendering.Color(230, 40, 40), set: i => i.RaycastTarget = false);
        var number = LobbyStyle.Text(badge.Add("Number").Stretch(), "0", 16f);
        number.Enabled = false;
        var component = badge.Object.AddComponent<NotificationUI>();
        component.NumberText = number;
        badge.Active(false);
        return component;
    }
}
