/*
 * Moves a bar from one value to another, at once or as a tween sequence, and reports when it fills
 * and when the update is over. SetTotalBarValue has to come before UpdateBar, which turns values
 * into fill fractions of that total. An animated update runs fill and text side by side, may
 * append a refill, and ends in OnSequenceCompleted; an immediate one does its closing steps
 * inline. Both finish with Reset, the hook subclasses override, and then the callback.
 */
using System.Globalization;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;

namespace Tolvaran.Store.Progression;

/// <summary>
/// An animated progress bar: a fill, a counting value text with an optional pulse, a refill after it
/// completes (for what a level-up carries over) and a completion callback. One running sequence at a time.
/// </summary>
public class ProgressionBar : Behaviour
{
    public const float PulseScale = 1.5f;
    public const double PulseSeconds = 0.2;
    public const double OverflowStepSeconds = 0.5;

    /// <summary>
    /// Stays null until Constructor, an ordinary method, is called; the bar then works without
    /// sound.
    /// </summary>
    private ISoundService? _sound;

#pragma warning disable IDE1006 // The scene's names.
    public Image? fillBarImage { get; set; }

    public Label? barText { get; set; }

    public Label? totalBarText { get; set; }

    /// <summary>
    /// Seconds for the full length of the bar; shorter changes take their share of it.
    /// </summary>
    public float updateDuration { get; set; } = 3f;

    public bool showAsPercentage { get; set; }

    public bool progressAfterFilled { get; set; }

    public bool animateScale { get; set; }

    public int totalBarValue { get; private set; }

    protected Sequence? updateSequence { get; set; }
#pragma warning restore IDE1006

    /// <summary>Runs whenever a fill reaches the end of the bar.</summary>
    public Action? OnBarCompleted { get; set; }

    /// <summary>
    /// A bar with progressAfterFilled never counts as full, so UpdateBar keeps accepting changes.
    /// </summary>
    public bool IsFull => !progressAfterFilled && (fillBarImage?.FillAmount ?? 0f) >= 1f;

    /// <summary>
    /// The field keeps its finished sequence, so the test is for activity and not just for null.
    /// </summary>
    public bool IsUpdating => updateSequence is { IsActive: true };

    public void Constructor(ISoundService soundService) => _sound = soundService;

    public void SetTotalBarValue(int newTotalValue)
    {
        // Used by later updates only; the fill already shown does not move.
        totalBarValue = newTotalValue;
        if (totalBarText is not null)
            totalBarText.Text = "/" + newTotalValue.ToString(CultureInfo.InvariantCulture);
    }

    public void SetProgressBarText(string text)
    {
        if (barText is not null)
            barText.Text = text;
    }

    public void ResetFillImage()
    {
        if (fillBarImage is not null)
            fillBarImage.FillAmount = 0f;
    }

    public virtual void UpdateBar(BarUpdateInfo barUpdateInfo, bool animate, Action? callback)
    {
        // A full bar ignores the update, callback included, until its fill is reset.
        if (IsFull)
            return;
        var total = totalBarValue;
        // Capped at the total, so with a total of 200 a new value of 250 ends at 200 and a fill of
        // exactly 1, which ResetBar looks for.
        var endValue = Math.Min(barUpdateInfo.NewValue, total);
        var endFill = Fraction(endValue, total);
        var shownEnd = endValue;
        if (showAsPercentage)
        {
            shownEnd = endFill * 100f;
            endFill = shownEnd / 100f;
        }
        if (!animate)
        {
            if (fillBarImage is not null)
                fillBarImage.FillAmount = endFill;
            SetProgressBarText(Whole(shownEnd, rounded: true));
            // Must precede Reset, which may empty the fill this check reads.
            CheckIfFilled(fillBarImage);
            Reset();
            callback?.Invoke();
            return;
        }
        // Otherwise two sequences would write the same fill and text.
        updateSequence?.Kill();
        var tweens = TweenManager.Of(World);
        var sequence = tweens.Sequence();
        // Keeps the speed constant: from 50 to 200 of 200 at 3 seconds per bar takes 0.75 × 3 =
        // 2.25 seconds.
        var duration = (double)(Fraction(Math.Abs(endValue - barUpdateInfo.OldValue), total) * updateDuration);
        if (fillBarImage is { } fill)
        {
            var fillTween = tweens.To(() => fill.FillAmount, v => fill.FillAmount = v, endFill, duration).From(Fraction(barUpdateInfo.OldValue, total)).SetEase(Ease.Linear);
            // Hooked to the fill tween, not the sequence, so OnBarCompleted can change level and
            // total before the refill starts.
            fillTween.OnComplete(() => CheckIfFilled(fill));
            sequence.Append(fillTween);
        }
        if (barText is { } text)
        {
            if (animateScale)
                JoinPulse(sequence, text, duration);
            var shown = barUpdateInfo.OldValue;
            sequence.Join(tweens.To(() => shown, v => { shown = v; text.Text = Whole(v, rounded: false); }, shownEnd, duration).From(barUpdateInfo.OldValue).SetEase(Ease.Linear));
            if (barUpdateInfo.XpLeftFromLvlUp > 0f && progressAfterFilled)
                AppendOverflow(sequence, text, barUpdateInfo.XpLeftFromLvlUp, total);
        }
        updateSequence = sequence;
        sequence.OnComplete(() => OnSequenceCompleted(callback));
        sequence.Play();
        _sound?.GainXPStart();
    }

    public virtual void OnSequenceCompleted(Action? callback)
    {
        _sound?.GainXPStop();
        // An odd number of yoyo loops leaves the text enlarged, so its scale is put back here.
        if (barText is not null)
            barText.Transform.LocalScale = System.Numerics.Vector3.One;
        Reset();
        callback?.Invoke();
    }

    public void CheckIfFilled(Image? image)
    {
        if (image is not null && image.FillAmount >= 1f)
            OnBarCompleted?.Invoke();
    }

    /// <summary>Empties a bar that ended exactly full, ready for the next round.</summary>
    public void ResetBar()
    {
        if (fillBarImage is null || fillBarImage.FillAmount != 1f)
            return;
        SetProgressBarText("0");
        ResetFillImage();
    }

    /// <summary>The step after a finished update: the level and daily bars empty when full, the trophy bar keeps its fill.</summary>
    protected virtual void Reset() => ResetBar();

    // The total is read once per sequence: a level-up that changes it mid-way leaves this refill's length alone.
    private void AppendOverflow(Sequence sequence, Label text, float carried, int total)
    {
        // Two half-second scale steps separate the full bar from the refill. Carrying 50 of 200 at
        // 3 seconds per bar then counts from 0 for 0.75 seconds while the fill grows to 0.25. No
        // completion check is attached to this second fill.
        var tweens = TweenManager.Of(World);
        sequence.Append(text.Transform.DOScale(PulseScale, OverflowStepSeconds));
        sequence.Append(text.Transform.DOScale(1f, OverflowStepSeconds));
        var refill = (double)(updateDuration * Fraction(carried, total));
        var counted = 0f;
        sequence.Append(tweens.To(() => counted, v => { counted = v; text.Text = Whole(v, rounded: false); }, carried, refill).From(0f).SetEase(Ease.Linear));
        if (animateScale)
            JoinPulse(sequence, text, refill);
        if (fillBarImage is { } fill)
            sequence.Join(tweens.To(() => fill.FillAmount, v => fill.FillAmount = v, Fraction(carried, total), refill).From(0f).SetEase(Ease.Linear));
    }

    private static void JoinPulse(Sequence sequence, Label text, double duration)
    {
        // Rounds down to whole loops: 0.7 seconds gives 3, and anything under 0.2 gives none and
        // no pulse.
        var loops = (int)Math.Floor(duration / PulseSeconds);
        if (loops > 0)
            sequence.Join(text.Transform.DOScale(PulseScale, PulseSeconds).SetEase(Ease.OutQuad).SetLoops(loops, LoopType.Yoyo));
    }

    // A bar without a total stays empty: nothing divides by zero and nothing counts as completed.
    private static float Fraction(float value, int total) => total <= 0 ? 0f : value / total;

    /// <summary>
    /// Counting truncates, so 99.7 still reads "99" on the way up; an immediate update rounds it to
    /// "100".
    /// </summary>
    private static string Whole(float value, bool rounded) =>
        (rounded ? MathF.Round(value, MidpointRounding.AwayFromZero) : MathF.Truncate(value)).ToString("0", CultureInfo.InvariantCulture);

    protected override void OnDestroy()
    {
        // Stops the tweens from writing to the fill and text after the bar is gone.
        updateSequence?.Kill();
        OnBarCompleted = null;
    }
}
