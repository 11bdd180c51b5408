using System.Globalization;
using Sim;

namespace Tolvaran.Panels;

/// <summary>The match clock, shown plainly as minutes and seconds until the timer panels exist.</summary>
public sealed class MatchTimerUI : HudPanel
{
    /// <summary>What is left of the current timed state as "mm:ss" (whole seconds), "00:00" once the match ended or without a timer.</summary>
    public static string TimeText(Frame frame)
    {
        if (!frame.HasSingleton<TimerMatchComponent>())
            return "00:00";
        if (frame.HasSingleton<Sim.Match>() && frame.GetSingleton<Sim.Match>().State == MatchState.Ended)
            return "00:00";
        var seconds = Math.Max(0L, Left(frame).RawValue >> 16);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:00}:{seconds % 60:00}");
    }

    /// <summary>The current state's time minus the time it has run.</summary>
    public static Kit.Numerics.FP Left(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var timer = frame.GetSingleton<TimerMatchComponent>().Timer;
        return timer.Time - frame.GetElapsedAt(timer.CurrentStateFrameStart);
    }

    protected override string? Describe(Frame frame) => TimeText(frame);
}
