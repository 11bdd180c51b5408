using Tolvaran.Engine.Rendering;

namespace Tolvaran.Backend.Settings;

/// <summary>The icon of each trophy-road league.</summary>
public sealed class LeagueNameToLeagueIcon : EngineSerializedDictionary<string, Sprite>
{
}
