namespace Tolvaran.Engine.Animation;

/// <summary>A controller that plays another's states with some of its clips replaced by name.</summary>
public sealed class AnimatorOverrideController(RuntimeAnimatorController source) : RuntimeAnimatorController
{
    private readonly Dictionary<string, AnimationClip> _overrides = new(StringComparer.Ordinal);

    public RuntimeAnimatorController Source { get; } = source ?? throw new ArgumentNullException(nameof(source));

    public override string Name => Source.Name;

    public override IReadOnlyList<AnimatorParameter> Parameters => Source.Parameters;

    public override IReadOnlyList<AnimatorLayer> Layers => Source.Layers;

    /// <summary>The clip played in place of the source's clip of this name; null puts the original back.</summary>
    public AnimationClip? this[string originalClip]
    {
        get => _overrides.GetValueOrDefault(originalClip) ?? Source.FindClip(originalClip);
        set
        {
            if (Source.FindClip(originalClip) is null)
                throw new KeyNotFoundException($"Controller '{Name}' has no clip named '{originalClip}' to override.");
            if (value is null)
                _overrides.Remove(originalClip);
            else
                _overrides[originalClip] = value;
        }
    }

    public override AnimationClip? FindClip(string name) => _overrides.GetValueOrDefault(name) ?? Source.FindClip(name);
}
