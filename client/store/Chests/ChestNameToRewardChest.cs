using Tolvaran.Engine.Templates;

namespace Tolvaran.Store.Chests;

/// <summary>The chest stage's templates by chest name: "Chest_Daily" and the chest items that can be granted.</summary>
public sealed class ChestNameToRewardChest : EngineSerializedDictionary<string, ObjectTemplate>;
