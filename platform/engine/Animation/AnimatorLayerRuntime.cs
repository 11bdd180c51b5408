namespace Tolvaran.Engine.Animation;

/// <summary>Where one layer of a running animator stands: its state and the seconds played in it.</summary>
internal sealed class AnimatorLayerRuntime(AnimatorLayer layer, int index)
{
    public AnimatorLayer Layer { get; } = layer;

    public int Index { get; } = index;

    public AnimatorState State { get; set; } = layer.FindState(layer.DefaultState)!;

    public AnimationClip? Clip { get; set; }

    /// <summary>Seconds into the state, unwrapped (a looping clip's time keeps growing).</summary>
    public float Time { get; set; }

    /// <summary>True until the first advance in the state, so that events at time 0 fire.</summary>
    public bool Fresh { get; set; } = true;

    public float Length => Clip?.Length ?? 1f;

    public float NormalizedTime => Time / Length;

    /// <summary>The time to sample the clip at: wrapped when looping, held at the end otherwise.</summary>
    public float SampleTime => Clip is { Loop: true } clip ? Time % clip.Length : Math.Min(Time, Length);
}
