using Tolvaran.Engine.Screens;

namespace Tolvaran.App.Placeholders;

/// <summary>A panel that stands for a screen not built yet: it shows its identifier and records the calls it receives.</summary>
public class PlaceholderPanel : Panel, IRecordsSetup
{
    public SetupJournal Journal { get; } = new();
}
