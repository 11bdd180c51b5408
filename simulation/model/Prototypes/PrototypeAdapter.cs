namespace Sim.Prototypes;

/// <summary>The authored twin of a prototype that links map entities by name; converting never changes the adapter.</summary>
public abstract class PrototypeAdapter<TPrototype>
    where TPrototype : class
{
    /// <summary>A new prototype with the adapter's values, its links converted to map entity ids, its nested adapters converted first.</summary>
    public abstract TPrototype Convert(IMapEntityConverter converter);
}
