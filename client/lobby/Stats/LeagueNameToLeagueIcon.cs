/*
 * Gives the map from league name to sprite a concrete type of its own.
 */
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Lobby.Stats;

public sealed class LeagueNameToLeagueIcon : EngineSerializedDictionary<string, Sprite>;
