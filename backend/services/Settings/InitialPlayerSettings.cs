using Newtonsoft.Json;

namespace Tolvaran.Backend.Settings;

/// <summary>
/// The join record a session starts with, as the settings asset holds it: the fields a player has
/// before any screen has chosen them. The client turns it into its match join record.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class InitialPlayerSettings
{
    [JsonProperty]
    public byte Skin { get; set; }

    [JsonProperty]
    public byte Hero { get; set; }

    [JsonProperty]
    public byte Team { get; set; }

    [JsonProperty]
    public string Nickname { get; set; } = string.Empty;

    [JsonProperty]
    public bool SnapAim { get; set; } = true;
}
