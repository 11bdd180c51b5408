using Tolvaran.Engine.Animation;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>
/// The trophy counter's celebration: at rest until the trigger "play", then its glow swells and settles
/// twice over a second and comes back to rest.
/// </summary>
public static class TrophyCelebration
{
    public const string Rest = "Idle";
    public const string Celebrate = "Celebrate";
    public const float Length = 1f;

    public static readonly AnimatorController Controller = Make();

    private static AnimatorController Make()
    {
        var pulse = new AnimationCurve(new Keyframe(0f, 0.8f), new Keyframe(0.25f, 1.15f), new Keyframe(0.5f, 0.95f), new Keyframe(0.75f, 1.1f), new Keyframe(Length, 1f));
        var clip = new AnimationClip(Celebrate, Length, false, [new ClipCurve("", "localScale.x", pulse), new ClipCurve("", "localScale.y", pulse)], []);
        var layer = new AnimatorLayer(
            "Base",
            Rest,
            [new AnimatorState(Rest, null), new AnimatorState(Celebrate, Celebrate)],
            [
                new AnimatorTransition(null, Celebrate, [new AnimatorCondition(TrophyField.PlayTrigger, ConditionMode.If)]),
                new AnimatorTransition(Celebrate, Rest, []) { HasExitTime = true, ExitTime = 1f },
            ]);
        return new AnimatorController("TrophyCelebration", [new AnimatorParameter(TrophyField.PlayTrigger, AnimatorParameterType.Trigger)], [layer], [clip]);
    }
}
