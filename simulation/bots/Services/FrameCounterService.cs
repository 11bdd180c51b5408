namespace Sim;

/// <summary>Counts the frames elapsed since its last run into the bot's frame counter, for the patrol leaf.</summary>
public sealed class FrameCounterService : BTService
{
    public override void OnUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        if (!frame.Has<FrameCounter>(parameters.Entity))
            return;
        ref var counter = ref frame.GetRef<FrameCounter>(parameters.Entity);
        if (counter.LastFrame == 0)
            counter.LastFrame = frame.Number - 1;
        counter.Count += frame.Number - counter.LastFrame;
        counter.LastFrame = frame.Number;
    }
}
