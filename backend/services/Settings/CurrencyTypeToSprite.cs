using Definitions;
using Tolvaran.Engine.Rendering;

namespace Tolvaran;

/// <summary>The icon of each currency.</summary>
public sealed class CurrencyTypeToSprite : EngineSerializedDictionary<CurrencyType, Sprite>
{
}
