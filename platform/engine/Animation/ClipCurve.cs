namespace Tolvaran.Engine.Animation;

/// <summary>
/// One animated value of a clip: the object at a path below the animator ("" is its own) and the
/// property, "localPosition.y", "localScale.x", "localEulerAngles.z", "material._Damage",
/// "material._TeamColor.a" or "active".
/// </summary>
public sealed record ClipCurve(string Path, string Property, AnimationCurve Curve);
