using Tolvaran.Engine.Settings;

namespace Tolvaran.Backend.Settings;

/// <summary>The base of the named dictionaries that settings assets store as parallel key and value lists.</summary>
public abstract class EngineSerializedDictionary<TKey, TValue> : SerializedDictionary<TKey, TValue>
    where TKey : notnull
{
}
