namespace Tolvaran.Engine.Injection;

/// <summary>How often a binding makes a new instance.</summary>
public enum Scope
{
    /// <summary>A new instance for every resolution.</summary>
    Transient,

    /// <summary>One instance per container and implementation type, shared by every contract bound to it.</summary>
    Single,

    /// <summary>One instance per binding.</summary>
    Cached,
}
