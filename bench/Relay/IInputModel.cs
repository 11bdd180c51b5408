namespace Tolvaran.Bench.Relay;

/// <summary>Makes each slot's payload for the next tick.</summary>
internal interface IInputModel
{
    string Name { get; }

    byte[] Next(int slot);
}
