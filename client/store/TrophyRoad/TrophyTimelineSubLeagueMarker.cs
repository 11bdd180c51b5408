using System.Globalization;
using System.Numerics;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>The player's pin on a sub-league's bar, placed where the fill reaches, showing the trophy count.</summary>
public sealed class TrophyTimelineSubLeagueMarker : Behaviour
{
#pragma warning disable IDE1006 // The scene's names.
    public Label? amountText { get; set; }
#pragma warning restore IDE1006

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);

    /// <summary>Moves the marker along x to the fill's reach between two x values of its bar's space; y stays.</summary>
    public void Setup(float minXpos, float maxXPos, int currentAmount, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var x = minXpos + ((maxXPos - minXpos) * curve.Evaluate(currentAmount));
        if (Transform is RectTransform rect)
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
        else
            Transform.LocalPosition = new Vector3(x, Transform.LocalPosition.Y, Transform.LocalPosition.Z);
        if (amountText is not null)
            amountText.Text = currentAmount.ToString(CultureInfo.InvariantCulture);
    }
}
