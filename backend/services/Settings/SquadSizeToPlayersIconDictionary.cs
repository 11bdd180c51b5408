using Definitions;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Backend.Settings;

/// <summary>The players icon of each squad size.</summary>
public sealed class SquadSizeToPlayersIconDictionary : EngineSerializedDictionary<SquadSize, Sprite>
{
}
