using Tolvaran.Engine.Objects;

namespace Tolvaran.Backend.Settings;

/// <summary>The effect object of each effect name.</summary>
public sealed class EffectSpriteDictionary : EngineSerializedDictionary<string, SceneObject>
{
}
