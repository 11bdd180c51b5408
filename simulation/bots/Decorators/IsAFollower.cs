namespace Sim;

/// <summary>
/// Decides which of two teammates follows the other: the bot follows a human ally (or none), the
/// weaker of two bots follows, and on equal health the one with the greater UID.
/// </summary>
public sealed class IsAFollower : BTDecorator
{
    public override bool CheckConditions(BTParams parameters)
    {
        var view = parameters.FrameThreadSafe;
        var self = parameters.Entity;
        if (!view.TryGet<Bot>(self, out var bot) || !view.Has<Bot>(bot.Ally))
            return true;
        if (!view.TryGet<Health>(self, out var own) || !view.TryGet<Health>(bot.Ally, out var other))
            return true;
        if (own.CurrentHealth < other.CurrentHealth)
            return true;
        if (own.CurrentHealth > other.CurrentHealth)
            return false;
        return view.Has<Actor>(self) && view.Has<Actor>(bot.Ally) && view.GetRef<Actor>(self).UID > view.GetRef<Actor>(bot.Ally).UID;
    }
}
