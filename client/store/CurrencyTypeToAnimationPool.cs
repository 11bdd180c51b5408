using Definitions;
using Tolvaran.Engine.Pools;

namespace Tolvaran.Store;

/// <summary>Each flown currency's pool of flight icons.</summary>
public sealed class CurrencyTypeToAnimationPool : EngineSerializedDictionary<CurrencyType, ObjectPool>;
