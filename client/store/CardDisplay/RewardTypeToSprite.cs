using Definitions;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Store.CardDisplay;

/// <summary>The sprite of an item kind, filled by the scene.</summary>
public sealed class RewardTypeToSprite : Dictionary<ItemType, Sprite>;
