using Tolvaran.Kit.Content;

namespace Sim;

/// <summary>One bot's name, look and stat modifier.</summary>
public sealed class BotPreset
{
    public string? Name { get; init; }

    [ContentOptional]
    public CustomizationData? CustomizationData { get; init; }

    [ContentOptional]
    public AssetRefStatusData Status { get; init; }
}
