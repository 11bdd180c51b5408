namespace Tolvaran.Kit.Signals;

/// <summary>
/// Base of every signal interface: a signal reaches each implementing system whose enabled bit,
/// found by this index, is set at the moment of the call.
/// </summary>
public interface ISignal
{
    /// <summary>The implementing system's position in the system list.</summary>
    int RuntimeIndex { get; }
}
