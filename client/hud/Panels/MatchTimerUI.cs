using System.Globalization;
using Sim;

namespace Tolvaran.Panels;

/// <summary>The match clock, shown plainly as minutes and seconds until the timer panels exist.</summary>
public sealed class MatchTimerUI : HudPanel
{
    /// <summary>The current timed state's time as "mm:ss" (whole seconds), "00:00" once the match ended or without a timer.</summary>
    public static string TimeText(Frame frame)
    {
        if (!frame.HasSingleton<TimerMatchComponent>())
            return "00:00";
        if (frame.HasSingleton<Sim.Match>() && frame.GetSingleton<Sim.Match>().State == MatchState.Ended)
            return "00:00";
        var seconds = Math.Max(0L, frame.GetSingleton<TimerMatchComponent>().Timer.Time.RawValue >> 16);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:00}:{seconds % 60:00}");
    }

    protected override string? Describe(Frame frame) => TimeText(frame);
}
