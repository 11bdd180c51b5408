using Definitions;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>The trophy road's card template for each reward kind that has its own; the others use the default card.</summary>
public sealed class ItemTypeRewardTemplate : EngineSerializedDictionary<ItemType, ObjectTemplate>;
