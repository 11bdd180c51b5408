using Tolvaran.Engine.Objects;

namespace Tolvaran.Match.Effects;

/// <summary>The stoppers of an effect template, at most one per kind.</summary>
public sealed class EffectStopperBag : Behaviour
{
    private readonly Dictionary<Type, EffectStopper> _effectStoppers = [];

    public IReadOnlyDictionary<Type, EffectStopper> EffectStoppers => _effectStoppers;

    /// <summary>Adds a stopper of a kind not yet held, or replaces one that no longer exists.</summary>
    public void AddStopperEffectToBag(EffectStopper stopper)
    {
        ArgumentNullException.ThrowIfNull(stopper);
        var key = stopper.GetType();
        if (!_effectStoppers.TryGetValue(key, out var held) || !IsAlive(held))
            _effectStoppers[key] = stopper;
    }
}
