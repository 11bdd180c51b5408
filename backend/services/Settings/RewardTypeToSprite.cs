using Definitions;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Backend.Settings;

/// <summary>The icon of each reward's item kind.</summary>
public sealed class RewardTypeToSprite : EngineSerializedDictionary<ItemType, Sprite>
{
}
