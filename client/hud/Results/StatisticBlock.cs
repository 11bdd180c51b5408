/*
 * Holds one statistic's labels and the experience amount that its animation counts up. The score
 * is written at once, but SetXpAmount only stores its value, so it must be called before
 * GetAnimation builds the sequence. Labels and the sound service may be null, and the steps that
 * need them are then skipped.
 */
using System.Globalization;
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Results;

/// <summary>One statistic of the game-over screen: its icon and name, the number, and the experience it earns, counted up.</summary>
public sealed class StatisticBlock : Behaviour
{
    public const double AnimationDuration = 0.5;

    public Image? StatisticCategoryIcon { get; set; }

    public Label? CategoryText { get; set; }

    public Label? ScoreText { get; set; }

    public Label? XpText { get; set; }

    public ISoundService? SoundService { get; set; }

    public int XpAmount { get; private set; }

    public void Constructor(ISoundService? soundService = null) => SoundService = soundService ?? SoundService;

    /// <summary>Shows the category's term ("Kills") and its icon colour.</summary>
    public void Setup(string categoryTerm, Color icon)
    {
        if (CategoryText is not null)
            TermLabel.Show(CategoryText, categoryTerm);
        StatisticCategoryIcon?.Color = icon;
    }

    public void SetScoreText(int score) => ScoreText?.Text = score.ToString(CultureInfo.InvariantCulture);

    public void SetXpAmount(int amount) => XpAmount = amount;

    /// <summary>
    /// The type is written with its namespace because the XpText label of this class hides its
    /// name.
    /// </summary>
    public void AnimateXpField(float value) => XpText?.Text = Tolvaran.Hud.Results.XpText.Of(value);

    public Sequence GetAnimation()
    {
        var sequence = TweenManager.Of(World).Sequence();
        // Nothing to count, so this branch has no tween, no pop and no sound calls, and returns
        // early.
        if (XpAmount == 0)
        {
            // A start delay of 0.3 s, then the zero.
            sequence.AppendInterval(0.3).AppendCallback(() => XpText?.Text = Tolvaran.Hud.Results.XpText.Zero);
            return sequence;
        }
        // Copied when the sequence is built, so a later SetXpAmount does not alter a count already
        // prepared.
        var amount = XpAmount;
        var shown = 0f;
        sequence.AppendCallback(() => SoundService?.GainXPStart());
        // Out in 0.25 s and back in 0.25 s, matching the 0.5 s count it runs beside.
        if (XpText is { } text)
            sequence.Join(text.Transform.DOScale(new Vector3(1.25f), AnimationDuration / 2).SetLoops(2, LoopType.Yoyo));
        sequence.Join(TweenManager.Of(World).To(() => shown, value =>
        {
            shown = value;
            AnimateXpField(value);
        }, amount, AnimationDuration).SetEase(Ease.Linear));
        sequence.OnComplete(() => SoundService?.GainXPStop());
        return sequence;
    }
}
