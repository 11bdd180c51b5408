namespace Tolvaran.Engine.Animation;

/// <summary>What an animator runs: parameters, layers of states, and the clips those states play.</summary>
public abstract class RuntimeAnimatorController
{
    public abstract string Name { get; }

    public abstract IReadOnlyList<AnimatorParameter> Parameters { get; }

    public abstract IReadOnlyList<AnimatorLayer> Layers { get; }

    /// <summary>The clip a state names, or null.</summary>
    public abstract AnimationClip? FindClip(string name);
}
