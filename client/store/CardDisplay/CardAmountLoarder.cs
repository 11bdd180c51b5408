using System.Globalization;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;

namespace Tolvaran.Store.CardDisplay;

/// <summary>The card-amount bar of a card-collected skin: cards owned, cards gained, and the number needed.</summary>
public sealed class CardAmountLoarder : Behaviour
{
#pragma warning disable IDE1006 // The template's names.
    public Image? cardLoaderCurrent { get; set; }

    public Image? cardLoaderEarned { get; set; }

    public Label? loaderCurrentAmount { get; set; }

    public Label? loaderMaxAmount { get; set; }

    public float timeToAnimate { get; set; } = 1f;

    public float fillTotalAmount { get; private set; }
#pragma warning restore IDE1006

    /// <summary>Shows owned plus gained against needed; a skin that needs no cards shows a full bar.</summary>
    public void Setup(int currentAmount, int extraAmount, int maxAmount)
    {
        var total = currentAmount + extraAmount;
        fillTotalAmount = Fraction(total, maxAmount);
        var start = Fraction(currentAmount, maxAmount);
        if (loaderCurrentAmount is not null)
            loaderCurrentAmount.Text = total.ToString(CultureInfo.InvariantCulture);
        if (cardLoaderCurrent is not null)
            cardLoaderCurrent.FillAmount = start;
        if (cardLoaderEarned is not null)
        {
            cardLoaderEarned.FillAmount = start;
            cardLoaderEarned.DOFillAmount(fillTotalAmount, timeToAnimate).From(start);
        }
        if (loaderMaxAmount is not null)
            loaderMaxAmount.Text = "/" + maxAmount.ToString(CultureInfo.InvariantCulture);
    }

    public void OnPurchased() => cardLoaderCurrent?.DOFillAmount(fillTotalAmount, timeToAnimate);

    // A skin that needs no cards is complete, not a division by zero.
    private static float Fraction(int amount, int needed) => needed <= 0 ? 1f : (float)amount / needed;
}
