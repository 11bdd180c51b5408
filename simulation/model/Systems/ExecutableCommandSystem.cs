namespace Sim;

/// <summary>
/// Runs the tick's commands slot by slot, before any game system. A player command runs only for
/// an existing actor of its sending slot whose freeze mask leaves its kind free; every command
/// must also be accepted by its own checks. Dropped commands leave no trace, the same on every peer.
/// </summary>
public class ExecutableCommandSystem : SystemMainThread<Frame>
{
    public override void Update(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        for (var slot = 0; slot < frame.PlayerCount; slot++)
        {
            if (frame.GetPlayerCommand(slot) is not ExecutableCommand command)
                continue;
            if (command is PlayerExecutableCommand player && !MayAct(frame, player))
                continue;
            if (command.IsAccepted(frame))
                command.Execute(frame);
        }
    }

    private static bool MayAct(Frame frame, PlayerExecutableCommand command)
    {
        if (!frame.Has<Actor>(command.ActorEntity))
            return false;
        ref var actor = ref frame.GetRef<Actor>(command.ActorEntity);
        if (actor.Id != command.Sender)
            return false;
        return ((long)actor.FrozenCommands & (long)command.PlayerCommandType) == 0;
    }
}
