using Tolvaran.Engine.Objects;

namespace Tolvaran.App.Placeholders;

/// <summary>A scene component that stands for a controller not built yet and records the calls it receives.</summary>
public class PlaceholderBehaviour : Behaviour, IRecordsSetup
{
    public SetupJournal Journal { get; } = new();
}
