using Definitions;
using Tolvaran.Engine.Pools;

namespace Tolvaran.Backend.Settings;

/// <summary>The flight-animation pool of each currency.</summary>
public sealed class CurrencyTypeToAnimationPool : EngineSerializedDictionary<CurrencyType, ObjectPool>
{
}
