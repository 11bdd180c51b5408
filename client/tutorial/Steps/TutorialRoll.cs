using System.Numerics;
using Sim;
using Tolvaran.Kit.Physics;

namespace Tolvaran.Tutorial.Steps;

/// <summary>
/// Roll: counts the dashes made inside the step's zone, where the shooter's fire is to be dodged, until
/// enough are made; a dash elsewhere is not the roll the step asks for.
/// </summary>
public sealed class TutorialRoll : GameplayTutorialStep
{
    public int Repetitions { get; set; } = 1;

    public int TimesRolled { get; private set; }

    public override int GoalRepetition => Repetitions;

    public override void OnStart(TutorialController? tutorialController) => On<EventOnDash>(OnDash);

    public void OnDash(EventOnDash dash)
    {
        ArgumentNullException.ThrowIfNull(dash);
        if (!InZone(dash.Entity, out var at))
        {
            ApplicationSessionBase.Log.Info(FormattableString.Invariant($"Gameplay tutorial roll at ({at.X:0.0}, {at.Y:0.0}) outside the roll's zone; not counted"));
            return;
        }
        TimesRolled++;
        ApplicationSessionBase.Log.Info($"Gameplay tutorial roll {TimesRolled} of {GoalRepetition}");
        if (CheckCondition())
            OnEnd();
    }

    public override bool CheckCondition() => TimesRolled >= GoalRepetition;

    public override void OnEnd()
    {
        Link.Unsubscribe(this);
        base.OnEnd();
    }

    // The zone is a disc on the ground; without a zone, or a frame to place the dash in, every dash counts.
    private bool InZone(Kit.Entities.EntityRef actor, out Vector2 at)
    {
        at = default;
        if (ZoneObject is not { } zone || Link.Verified() is not { } frame || !frame.TryGet<Transform2D>(actor, out var transform))
            return true;
        var centre = new Vector2(zone.Position.X, zone.Position.Z);
        at = new Vector2(transform.Position.X.AsFloat, transform.Position.Y.AsFloat);
        var radius = zone.LocalScale.X / 2f;
        return Vector2.DistanceSquared(at, centre) <= radius * radius;
    }
}
