namespace Tolvaran.Engine.Animation;

/// <summary>
/// Where one layer of a running animator stands: the state it plays and, during a cross-fade, the
/// state it is leaving, whose pose fades out over the fade's seconds.
/// </summary>
internal sealed class AnimatorLayerRuntime
{
    private PlayingState _leaving = new();

    public AnimatorLayerRuntime(AnimatorLayer layer, int index, RuntimeAnimatorController? controller)
    {
        Layer = layer;
        Index = index;
        Weight = layer.Weight;
        Current.Start(layer.FindState(layer.DefaultState)!, controller, 0f);
    }

    public AnimatorLayer Layer { get; }

    public int Index { get; }

    /// <summary>The layer's weight as set at run time (the first layer always counts fully).</summary>
    public float Weight { get; set; }

    public PlayingState Current { get; private set; } = new();

    /// <summary>The state being faded out, or null.</summary>
    public PlayingState? Leaving { get; private set; }

    public float FadeSeconds { get; private set; }

    public float FadeElapsed { get; set; }

    /// <summary>The current state's share of the layer's pose: rising from 0 to 1 over a fade.</summary>
    public float CurrentShare => Leaving is null || FadeSeconds <= 0f ? 1f : Math.Clamp(FadeElapsed / FadeSeconds, 0f, 1f);

    public AnimatorState State => Current.State;

    public float Length => Current.Length;

    public float NormalizedTime => Current.NormalizedTime;

    /// <summary>Starts a state; with fade seconds the state left keeps playing underneath until the fade ends.</summary>
    public void Enter(AnimatorState state, RuntimeAnimatorController? controller, float normalizedTime, float fadeSeconds)
    {
        if (fadeSeconds > 0f)
        {
            // The old state swaps into the leaving slot; a fade interrupted by another starts from the newer pose.
            (_leaving, var next) = (Current, _leaving);
            Leaving = _leaving;
            Current = next;
            FadeSeconds = fadeSeconds;
            FadeElapsed = 0f;
        }
        else
        {
            EndFade();
        }
        Current.Start(state, controller, normalizedTime);
    }

    public void EndFade()
    {
        Leaving = null;
        FadeSeconds = 0f;
        FadeElapsed = 0f;
    }
}
