using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// The match clock: gives each timed state its length, reports the time left once a second, asks for
/// the next state when a state's time runs out, and ends a finished match after a wait. It acts on
/// verified ticks only, so its events and requests come once per tick on every peer.
/// </summary>
public class MatchTimeSystem : SystemMainThread<Frame>, ISignalOnMatchStateUpdated
{
    public override bool StartEnabled => false;

    /// <summary>The states in which the clock does not run.</summary>
    public static bool CantCountTime(in Match match) => match.State is not
        (MatchState.PreCountdown or MatchState.Countdown or MatchState.Started or MatchState.ExtraTime);

    public override void Update(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Verified || !frame.HasSingleton<Match>() || !frame.HasSingleton<TimerMatchComponent>())
            return;
        ref var match = ref frame.GetSingletonRef<Match>();
        if (CantCountTime(match))
            return;
        ref var timer = ref frame.GetSingletonRef<TimerMatchComponent>();
        if (frame.FindAsset<TimerSettings>(timer.TimerSettings.Id) is not { } settings)
            return;
        var entity = frame.GetSingletonEntity<Match>();
        if (timer.Timer.MatchEndFrame != 0 && frame.GetElapsedAt(timer.Timer.MatchEndFrame) >= settings.TimeAfterMatchEnd)
        {
            EndMatch(frame, entity, ref match, ref timer);
            return;
        }

        if ((timer.Timer.CurrentStateFrameStart + frame.Number) % frame.UpdateRate == 0)
            Report(frame, match.State, timer.Timer, settings);
        if (StateEndFrame(frame, timer.Timer) < (FP)frame.Number && Next(match.State) is { } next)
            frame.Signals.ChangeMatchState(entity, ref match, next);
    }

    public void OnMatchStateUpdated(Frame frame, EntityRef entity, ref Match match)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<TimerMatchComponent>())
            return;
        ref var timer = ref frame.GetSingletonRef<TimerMatchComponent>();
        var settings = frame.FindAsset<TimerSettings>(timer.TimerSettings.Id);
        if (settings != null)
        {
            switch (match.State)
            {
                case MatchState.PreCountdown:
                    timer.Timer.Time = settings.PreCountdownTime;
                    frame.Events.UpdateTimer(WholeSeconds(settings.CountdownTime), MatchState.PreCountdown);
                    break;
                case MatchState.Countdown:
                    timer.Timer.Time = settings.CountdownTime;
                    frame.Events.OnCountdownBegin();
                    break;
                case MatchState.Started:
                    timer.Timer.Time = settings.InitialTime;
                    break;
                case MatchState.ExtraTime:
                    timer.Timer.Time = settings.ExtraTime;
                    frame.Events.OnExtraTime();
                    break;
                case MatchState.Ended:
                    timer.Timer.Time = FP.Zero;
                    frame.SystemDisable(this);
                    break;
            }
        }

        timer.Timer.CurrentStateFrameStart = frame.Number;
    }

    /// <summary>The frame, as a fixed-point number, at which the current state's time runs out.</summary>
    public static FP StateEndFrame(Frame frame, in MatchTimer timer)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return (FP)timer.CurrentStateFrameStart + (timer.Time * frame.UpdateRate);
    }

    /// <summary>Whole seconds of a time: its integer part, rounded towards minus infinity.</summary>
    public static int WholeSeconds(FP time) => (int)(time.RawValue >> 16);

    private static void Report(Frame frame, MatchState state, in MatchTimer timer, TimerSettings settings)
    {
        var left = timer.Time - frame.GetElapsedAt(timer.CurrentStateFrameStart);
        var seconds = WholeSeconds(left);
        frame.Events.UpdateTimer(seconds, state);
        if (state == MatchState.Started && (FP)seconds == settings.LastTimeWarning)
            frame.Events.OnLastTime();
        if (state == MatchState.Countdown)
            frame.Events.OnCountdownTick(seconds);
    }

    // Every actor still in play gets a first place, and the match ends.
    private static void EndMatch(Frame frame, EntityRef entity, ref Match match, ref TimerMatchComponent timer)
    {
        var actors = new FilterWalk<ActorInPlay>(frame);
        while (actors.Next(out var actor))
            frame.Events.OnMatchResults(actor.Actor.Id, new MatchResultInfo { position = 1, localEntity = actor.Entity });
        frame.Signals.ChangeMatchState(entity, ref match, MatchState.Ended);
        timer.Timer.MatchEndFrame = 0;
    }

    private static MatchState? Next(MatchState state) => state switch
    {
        MatchState.PreCountdown => MatchState.Countdown,
        MatchState.Countdown => MatchState.Started,
        MatchState.Started => MatchState.ExtraTime,
        MatchState.ExtraTime => MatchState.Ended,
        _ => null,
    };
}
