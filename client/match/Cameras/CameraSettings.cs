using System.Numerics;
using Newtonsoft.Json;

namespace Tolvaran.Match.Cameras;

/// <summary>
/// The gameplay camera's tuning for one game mode: the pose of the statue and gameplay cameras, the
/// lens, the follow damping and Offset, the intro and field-of-view timings, the shake and the
/// visible area. Loaded from a settings resource and checked (<see cref="Validate"/>).
/// </summary>
public sealed class CameraSettings
{
    [JsonProperty("position")]
    public Vector3 Position { get; set; }

    [JsonProperty("rotation")]
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    [JsonProperty("initialHeight")]
    public float InitialHeight { get; set; } = 25f;

    [JsonProperty("fieldOfView")]
    public float FieldOfView { get; set; } = 30f;

    [JsonProperty("smoothTime")]
    public float SmoothTime { get; set; } = 0.5f;

    [JsonProperty("offset")]
    public Vector3 Offset { get; set; }

    [JsonProperty("pointDeltaOutOfView")]
    public float PointDeltaOutOfView { get; set; } = 0.5f;

    [JsonProperty("delayToInit")]
    public float DelayToInit { get; set; } = 1f;

    [JsonProperty("timeToAnimate")]
    public float TimeToAnimate { get; set; } = 2f;

    [JsonProperty("duration")]
    public float Duration { get; set; }

    [JsonProperty("strength")]
    public float Strength { get; set; }

    [JsonProperty("vibrato")]
    public int Vibrato { get; set; }

    [JsonProperty("confiderMinMaxX")]
    public Vector2 ConfiderMinMaxX { get; set; }

    [JsonProperty("confiderMinMaxY")]
    public Vector2 ConfiderMinMaxY { get; set; }

    /// <summary>Fails naming the resource and the field when a value cannot work.</summary>
    public CameraSettings Validate(string path)
    {
        Check(FieldOfView is > 1f and < 179f, path, nameof(FieldOfView), FieldOfView, "between 1 and 179 degrees");
        Check(SmoothTime >= 0f, path, nameof(SmoothTime), SmoothTime, "at least 0");
        Check(DelayToInit >= 0f, path, nameof(DelayToInit), DelayToInit, "at least 0");
        Check(TimeToAnimate >= 0f, path, nameof(TimeToAnimate), TimeToAnimate, "at least 0");
        Check(Duration >= 0f, path, nameof(Duration), Duration, "at least 0");
        Check(PointDeltaOutOfView >= 0f, path, nameof(PointDeltaOutOfView), PointDeltaOutOfView, "at least 0");
        Check(ConfiderMinMaxX.X <= ConfiderMinMaxX.Y, path, nameof(ConfiderMinMaxX), ConfiderMinMaxX, "a minimum not above its maximum");
        Check(ConfiderMinMaxY.X <= ConfiderMinMaxY.Y, path, nameof(ConfiderMinMaxY), ConfiderMinMaxY, "a minimum not above its maximum");
        Check(Rotation.LengthSquared() > 0.5f, path, nameof(Rotation), Rotation, "a unit quaternion");
        Rotation = Quaternion.Normalize(Rotation);
        return this;
    }

    private static void Check(bool valid, string path, string field, object value, string rule)
    {
        if (!valid)
            throw new FormatException($"Camera settings '{path}' field '{field}' must be {rule}, was {value}.");
    }
}
