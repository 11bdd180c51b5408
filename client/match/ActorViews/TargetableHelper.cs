namespace Tolvaran.Match.ActorViews;

/// <summary>Tests on an actor's match view.</summary>
public static class TargetableHelper
{
    public static bool IsActorOnGrass(ITargetable targetable)
    {
        ArgumentNullException.ThrowIfNull(targetable);
        return targetable.GrassGroup != 0;
    }
}
