namespace Tolvaran.Engine.Animation;

/// <summary>
/// A state machine of a controller. Each layer's pose is mixed over the layers before it by its
/// weight; a mask limits a layer to some parts (transform paths, each with everything below it), so
/// that an upper body can shoot while the legs run.
/// </summary>
public sealed record AnimatorLayer(string Name, string DefaultState, IReadOnlyList<AnimatorState> States, IReadOnlyList<AnimatorTransition> Transitions)
{
    /// <summary>How much of this layer's pose goes over the layers before it, from 0 to 1; the first layer always counts fully.</summary>
    public float Weight { get; init; } = 1f;

    /// <summary>Transform paths this layer may animate, each with everything below it; empty for all.</summary>
    public IReadOnlyList<string> Mask { get; init; } = [];

    public AnimatorState? FindState(string name)
    {
        foreach (var state in States)
        {
            if (state.Name == name)
                return state;
        }
        return null;
    }

    /// <summary>Whether the mask lets this layer animate a property on the object at a path.</summary>
    public bool Animates(string path)
    {
        if (Mask.Count == 0)
            return true;
        // By index: a foreach over the read-only list boxed its enumerator for every curve of every frame.
        for (var i = 0; i < Mask.Count; i++)
        {
            var part = Mask[i];
            if (part.Length == 0 || path == part || (path.Length > part.Length && path[part.Length] == '/' && path.StartsWith(part, StringComparison.Ordinal)))
                return true;
        }
        return false;
    }
}
