namespace Sim.Prototypes;

/// <summary>Base of authored dictionary entries (a key and a value).</summary>
public abstract class DictionaryEntryPrototype;
