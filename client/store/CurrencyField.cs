using System.Globalization;
using System.Numerics;
using R3;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;

namespace Tolvaran.Store;

/// <summary>
/// One currency counter of the lobby's top bar: counts to a new value in steps of a tenth of the
/// remaining distance (10 to 250) while its text pulses; -1 marks a counter never set.
/// </summary>
public class CurrencyField : Behaviour
{
    public const double StepSeconds = 0.05;
    public const int MinStep = 10;
    public const int MaxStep = 250;

#pragma warning disable IDE1006 // The names the counter's layout uses.
    private int fromValue = -1;
    private int toValue = -1;
    private int stepSpeed = 10;
    private IDisposable? textSteps;
#pragma warning restore IDE1006
    private Sequence? _pulse;

    public Label? Text { get; set; }

    public float NumberOfPulses { get; set; } = 1f;

    public float SecondsToPulse { get; set; } = 1f;

    public Vector3 PulseScale { get; set; } = new(1.15f, 1.15f, 1f);

    /// <summary>The clock the count runs on; the world's game clock when not set.</summary>
    public TimeProvider? Time { get; set; }

    public int ToValue => toValue;

    public bool IsCounting => textSteps is not null;

    public virtual void UpdateCurrencyField(int newValue, bool animate)
    {
        fromValue = toValue == -1 ? 0 : toValue;
        toValue = newValue;
        if (Text is null || Text.Text == Decimal(newValue))
            return;
        if (!animate)
        {
            StopCounting();
            Text.Text = Decimal(newValue);
            return;
        }
        Pulse();
        // A newer update takes over the count; the older interval would otherwise run for ever.
        StopCounting();
        textSteps = Observable.Interval(TimeSpan.FromSeconds(StepSeconds), Time ?? WorldClock.Of(World)).Subscribe(_ => CountStep());
    }

    private void CountStep()
    {
        stepSpeed = Math.Clamp((toValue - fromValue) / 10, MinStep, MaxStep);
        if (fromValue < toValue)
            fromValue = Math.Min(fromValue + stepSpeed, toValue);
        else if (fromValue > toValue)
            fromValue = Math.Max(fromValue - stepSpeed, toValue);
        if (Text is not null && IsAlive(Text))
            Text.Text = Decimal(fromValue);
        if (fromValue == toValue)
            StopCounting();
    }

    private void Pulse()
    {
        if (Text is null || NumberOfPulses <= 0f)
            return;
        _pulse?.Kill();
        var transform = Text.Owner.Transform;
        var half = (SecondsToPulse + 1f) / NumberOfPulses * 0.5f;
        _pulse = TweenManager.Of(World).Sequence();
        for (var appended = 0; appended < NumberOfPulses; appended++)
        {
            _pulse.Append(transform.DOScale(PulseScale, half));
            _pulse.Append(transform.DOScale(Vector3.One, half));
        }
        _pulse.SetTarget(Text.Owner);
    }

    private void StopCounting()
    {
        textSteps?.Dispose();
        textSteps = null;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected override void OnDestroy()
    {
        StopCounting();
        _pulse?.Kill();
    }
}
