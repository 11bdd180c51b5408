namespace Sim;

/// <summary>Questions many systems ask of an actor.</summary>
public static class ActorExtensions
{
    /// <summary>True when the actor may turn into its hero: enough points and nothing under way.</summary>
    public static bool IsAbleToMorph(in Actor actor) =>
        !actor.IsHero && actor.Properties.MorphingPoints >= 100 && !IsDemanding(actor);

    /// <summary>True while the actor dashes, punches, shoots or opens a box; these never start one another.</summary>
    public static bool IsDemanding(in Actor actor) =>
        actor.Auxiliary.DashStartFrame != 0
        || actor.Auxiliary.PunchStartFrame != 0
        || actor.Auxiliary.ShotStartFrame != 0
        || actor.Properties.IsOpeningBox;

    /// <summary>True when the local actor may see the other: the other is in no grass group, or in the local actor's.</summary>
    public static bool IsOtherActorVisible(in Actor localActor, in Actor otherActor) =>
        otherActor.Properties.InvisibilityGroup == 0
        || otherActor.Properties.InvisibilityGroup == localActor.Properties.InvisibilityGroup;
}
