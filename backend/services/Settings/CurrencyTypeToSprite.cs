using Definitions;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Backend.Settings;

/// <summary>The icon of each currency.</summary>
public sealed class CurrencyTypeToSprite : EngineSerializedDictionary<CurrencyType, Sprite>
{
}
