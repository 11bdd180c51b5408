using Tolvaran.Engine.Rendering;

namespace Tolvaran.Backend.Settings;

/// <summary>The button illustration of each map.</summary>
public sealed class MapNameToButtonIllustrationDictionary : EngineSerializedDictionary<string, Sprite>
{
}
