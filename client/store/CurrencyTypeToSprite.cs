using Definitions;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Store;

/// <summary>A sprite for each currency (the trophy counter's).</summary>
public sealed class CurrencyTypeToSprite : EngineSerializedDictionary<CurrencyType, Sprite>;
