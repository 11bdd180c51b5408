using Tolvaran.Engine.Objects;

namespace Tolvaran.Backend.Settings;

/// <summary>The lobby background object of each map.</summary>
public sealed class MapNameToMapLobbyBgDictionary : EngineSerializedDictionary<string, SceneObject>
{
}
