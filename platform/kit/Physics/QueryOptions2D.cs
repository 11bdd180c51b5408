namespace Tolvaran.Kit.Physics;

/// <summary>
/// Which colliders a query reports and what it computes. A collider is reported when its kind is
/// chosen and, for a trigger collider, when <see cref="HitTriggers"/> is chosen too.
/// </summary>
[Flags]
public enum QueryOptions2D
{
    None = 0,
    HitStatics = 1,
    HitKinematics = 2,
    HitDynamics = 4,
    HitTriggers = 8,

    /// <summary>Fill each hit's contact point and normal; without it the point is the collider's position.</summary>
    ComputeDetailedInfo = 16,

    /// <summary>Queries are planar, so heights never limit them; the flag is accepted for callers that ask.</summary>
    NoVerticalLimit = 32,

    HitAll = HitStatics | HitKinematics | HitDynamics | HitTriggers,
}
