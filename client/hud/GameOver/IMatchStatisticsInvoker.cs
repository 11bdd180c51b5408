namespace Tolvaran.Hud.GameOver;

/// <summary>Sends a finished match's statistics so that its rewards are granted; a failure faults the task.</summary>
public interface IMatchStatisticsInvoker
{
    Task InvokeStatistics(EndMatchInfo endMatchInfo);
}
