namespace Sim;

/// <summary>Sends one of the three emotes, drawn from the actor's random session.</summary>
public sealed class UseEmote : BTLeaf
{
    /// <summary>Emotes a bot chooses from.</summary>
    public const int EmoteCount = 3;

    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        if (!frame.Has<Actor>(parameters.Entity))
            return Tolvaran.Bots.Trees.BTStatus.Success;
        var emote = frame.GetRef<Actor>(parameters.Entity).RNG.Next(0, EmoteCount);
        frame.Events.OnSendEmote(parameters.Entity, emote);
        return Tolvaran.Bots.Trees.BTStatus.Success;
    }
}
