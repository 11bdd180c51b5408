using Newtonsoft.Json;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Lobby.Squad;

/// <summary>What an invite button says in one state (a localisation key) and in which colour ("#RRGGBB" or "#RRGGBBAA").</summary>
public sealed class SquadButtonViewConfig
{
    public string? LocalizedString { get; set; }

    [JsonProperty("Color")]
    public string? ColorText { get; set; }

    [JsonIgnore]
    public Color Color => Color.TryParseHtml(ColorText, out var color) ? color : default;
}
