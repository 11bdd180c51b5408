namespace Sim;

/// <summary>Sets whether aiming at the enemy makes sense, for the aiming decorator.</summary>
public sealed class ChangeMakesSenseToAim : BTLeaf
{
    public bool NewValue { get; init; }

    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        if (frame.Has<Bot>(parameters.Entity))
            frame.GetRef<Bot>(parameters.Entity).Enemy.AimAtHim = NewValue;
        return Tolvaran.Bots.Trees.BTStatus.Success;
    }
}
