namespace Tolvaran.Engine.Animation;

/// <summary>
/// A state as a layer plays it: its clip, or its blend tree's clips with this frame's weights, and
/// the seconds played. A blend tree's length is its clips' lengths mixed by weight, and it loops
/// when all its clips do.
/// </summary>
internal sealed class PlayingState
{
    private AnimationClip?[] _children = [];
    private float[] _weights = [];

    public AnimatorState State { get; private set; } = null!;

    public AnimationClip? Clip { get; private set; }

    public BlendTree? Tree => State.BlendTree;

    /// <summary>Seconds into the state, unwrapped (a looping clip's time keeps growing).</summary>
    public float Time { get; set; }

    /// <summary>True until the first advance in the state, so that events at time 0 fire.</summary>
    public bool Fresh { get; set; } = true;

    public IReadOnlyList<AnimationClip?> Children => _children;

    public float[] Weights => _weights;

    public float Length
    {
        get
        {
            if (Tree is null)
                return Clip?.Length ?? 1f;
            var length = 0f;
            for (var i = 0; i < Tree.Children.Count; i++)
                length += _weights[i] * (_children[i]?.Length ?? 0f);
            return length > 0f ? length : 1f;
        }
    }

    public bool Loops
    {
        get
        {
            if (Tree is null)
                return Clip is { Loop: true };
            foreach (var child in _children)
            {
                if (child is not { Loop: true })
                    return false;
            }
            return true;
        }
    }

    public float NormalizedTime => Time / Length;

    /// <summary>The time to sample a clip state at: wrapped when looping, held at the end otherwise.</summary>
    public float SampleTime => Clip is { Loop: true } clip ? Time % clip.Length : Math.Min(Time, Length);

    /// <summary>Where a blend tree's clip stands: every clip at the state's normalised time.</summary>
    public float ChildSampleTime(AnimationClip child)
    {
        var normalized = NormalizedTime;
        return child.Loop ? (normalized * child.Length) % child.Length : Math.Min(normalized, 1f) * child.Length;
    }

    /// <summary>The clip whose events fire, with the factor from state seconds to its seconds: a blend tree's heaviest clip.</summary>
    public (AnimationClip? Clip, float Scale) EventClip()
    {
        if (Tree is null)
            return (Clip, 1f);
        var heaviest = -1;
        for (var i = 0; i < _children.Length; i++)
        {
            if (_children[i] is not null && (heaviest < 0 || _weights[i] > _weights[heaviest]))
                heaviest = i;
        }
        return heaviest < 0 ? (null, 1f) : (_children[heaviest], _children[heaviest]!.Length / Length);
    }

    public void Start(AnimatorState state, RuntimeAnimatorController? controller, float normalizedTime)
    {
        State = state;
        Fresh = true;
        Clip = state.BlendTree is null && state.Clip is { } name ? controller?.FindClip(name) : null;
        var count = state.BlendTree?.Children.Count ?? 0;
        if (_children.Length != count)
        {
            _children = new AnimationClip?[count];
            _weights = new float[count];
        }
        Array.Clear(_weights);
        for (var i = 0; i < count; i++)
            _children[i] = controller?.FindClip(state.BlendTree!.Children[i].Clip);
        Time = 0f;
        Time = normalizedTime * Length;
    }
}
