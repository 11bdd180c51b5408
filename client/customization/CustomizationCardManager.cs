using Tolvaran.Placeholders;

namespace Tolvaran.Customization;

/// <summary>Stands for the customization cards until the customization screens are built.</summary>
public sealed class CustomizationCardManager : IRecordsSetup
{
    public SetupJournal Journal { get; } = new();

    public void Setup() => Journal.Record($"{nameof(CustomizationCardManager)}.Setup");
}
