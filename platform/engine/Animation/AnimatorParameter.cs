namespace Tolvaran.Engine.Animation;

/// <summary>A parameter a controller declares, with the value it starts from (and returns to on rebind).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f)
{
    /// <summary>The name's hash, by which parameters may also be set.</summary>
    public int Hash { get; } = Animator.StringToHash(Name);
}
