/*
 * Derives its text from the frame alone: the seconds left during the countdown, "Fight!" for the
 * first UpdateRate frames after the start, otherwise an empty string.
 */
using System.Globalization;
using Sim;

namespace Tolvaran.Panels;

/// <summary>The countdown before the fight, shown as whole seconds and then "Fight!", until the timer panels exist.</summary>
public sealed class CountdownUI : HudPanel
{
    public static string CountdownText(Frame frame)
    {
        if (!frame.HasSingleton<Sim.Match>() || !frame.HasSingleton<TimerMatchComponent>())
            return "";
        var state = frame.GetSingleton<Sim.Match>().State;
        if (state == MatchState.Countdown)
        {
            var raw = MatchTimerUI.Left(frame).RawValue;
            // Rounds 16.16 fixed point up to whole seconds: 2.1 s is raw 137626, which gives 3.
            // The minimum of 1 keeps "0" from showing.
            var seconds = Math.Max(1L, (raw + 65535) >> 16);
            return seconds.ToString(CultureInfo.InvariantCulture);
        }
        return state == MatchState.Started && frame.Number - frame.GetSingleton<TimerMatchComponent>().Timer.CurrentStateFrameStart < frame.UpdateRate ? "Fight!" : "";
    }

    protected override string? Describe(Frame frame) => CountdownText(frame);
}
