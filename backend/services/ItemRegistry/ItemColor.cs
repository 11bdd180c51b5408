using Newtonsoft.Json;

namespace Tolvaran.Backend.ItemRegistry;

/// <summary>A colour of the catalogue: four bytes, written as r, g, b and a.</summary>
public struct ItemColor
{
    [JsonProperty("r")]
    public byte R;

    [JsonProperty("g")]
    public byte G;

    [JsonProperty("b")]
    public byte B;

    [JsonProperty("a")]
    public byte A;
}
