using Newtonsoft.Json;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Backend.PreOrder;

/// <summary>When a catalogue item is on pre-order: the window [begin, end) and its promotional picture.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class PreOrderInfo
{
    public AssetReference<Sprite>? PromoImage;

    [JsonProperty]
    public string? PromoImageGUID;

    public DateInfo? PreOrderBegin;

    [JsonProperty]
    public DateTimeOffset PreOrderBeginParsed;

    public DateInfo? PreOrderEnd;

    [JsonProperty]
    public DateTimeOffset PreOrderEndParsed;

    [JsonConstructor]
    public PreOrderInfo()
    {
    }

    public PreOrderInfo(DateTimeOffset preOrderBeginParsed, DateTimeOffset preOrderEndParsed)
    {
        PreOrderBeginParsed = preOrderBeginParsed;
        PreOrderEndParsed = preOrderEndParsed;
        PreOrderBegin = new DateInfo(preOrderBeginParsed);
        PreOrderEnd = new DateInfo(preOrderEndParsed);
    }

    /// <summary>The two instants from the two editor dates, to the minute, in UTC.</summary>
    public void ParsePreOrderInfo()
    {
        if (PreOrderBegin is { } begin)
            PreOrderBeginParsed = begin.ToDateTimeOffset();
        if (PreOrderEnd is { } end)
            PreOrderEndParsed = end.ToDateTimeOffset();
    }

    /// <summary>Whether the window is open at an instant: the start counts as inside, the end as outside.</summary>
    public bool IsOpenAt(DateTimeOffset now) => PreOrderBeginParsed <= now && now < PreOrderEndParsed;
}
