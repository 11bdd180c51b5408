/*
 * Limits punches by comparing the current frame number with the one stored in the bot's component
 * at its last punch. It succeeds whether or not it presses.
 */
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Presses the punch button, at most once per the bot settings' punch interval.</summary>
public sealed class Punch : BTLeaf
{
    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        var entity = parameters.Entity;
        if (!frame.Has<Bot>(entity) || !BotNodeContext.TryGetBotData(frame, out var botData))
            return Tolvaran.Bots.Trees.BTStatus.Success;
        ref var bot = ref frame.GetRef<Bot>(entity);
        FP elapsed = frame.Number - bot.LastFramePunch;
        // The interval is scaled by the update rate into frames, and the comparison is strict: 0.5
        // at a rate of 60 gives 30, so the next press comes 31 frames after the last.
        if (elapsed > botData.PunchInterval * frame.UpdateRate)
        {
            bot.LastFramePunch = frame.Number;
            bot.Input.Punch = Button.FromHeld(true);
        }

        return Tolvaran.Bots.Trees.BTStatus.Success;
    }
}
