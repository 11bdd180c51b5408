namespace Tolvaran.Backend.Settings;

/// <summary>Whole numbers by whole number.</summary>
public sealed class IntDictionary : EngineSerializedDictionary<int, int>
{
}
