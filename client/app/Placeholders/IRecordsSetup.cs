namespace Tolvaran.App.Placeholders;

/// <summary>A stand-in for a screen or controller that is built later: it records the calls it receives.</summary>
public interface IRecordsSetup
{
    SetupJournal Journal { get; }
}
