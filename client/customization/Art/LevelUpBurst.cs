/*
 * Plays a burst driven by world time and then destroys its own object. Awake creates the sparks
 * and the flash and keeps their transforms; Update computes each position and scale afresh from
 * the accumulated age, so frame length does not change the path.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Customization.Art;

/// <summary>
/// The level-up burst: a ring of golden sparks and a flash that fly out from the character's feet,
/// shrink as they go and remove themselves.
/// </summary>
public sealed class LevelUpBurst : Behaviour
{
    public const int SparkCount = 12;
    public const float Seconds = 0.9f;
    public const float Reach = 1.6f;
    private static readonly Color Gold = new(255, 205, 70);

    private readonly List<(Transform Spark, Vector3 Direction)> _sparks = [];
    private Transform? _flash;
    private float _age;

    public static ObjectTemplate Template { get; } = new("Level Up FX", root => root.AddComponent<LevelUpBurst>());

    protected override void Awake()
    {
        for (var i = 0; i < SparkCount; i++)
        {
            var angle = MathF.Tau * i / SparkCount;
            // Sparks stand 30 degrees apart, with lifts cycling through 0.35, 0.6 and 0.85. The
            // horizontal part has length 1, so Reach is the horizontal distance and the lift comes
            // on top.
            var direction = new Vector3(MathF.Cos(angle), 0.35f + (0.25f * (i % 3)), MathF.Sin(angle));
            var spark = Parts.Add(Transform, "Spark " + i, Mesh.Sphere, new Vector3(0f, 0.6f, 0f), new Vector3(0.16f), Gold);
            _sparks.Add((spark.Transform, direction));
        }
        _flash = Parts.Add(Transform, "Flash", Mesh.Sphere, new Vector3(0f, 0.9f, 0f), new Vector3(0.3f), Gold.Lerp(Color.White, 0.5f)).Transform;
    }

    protected override void Update()
    {
        _age += World.Time.DeltaTime;
        var t = Math.Clamp(_age / Seconds, 0f, 1f);
        // Fast start, slow end: at half time this is 0.75, so a spark is 1.2 out of 1.6 while at
        // half size.
        var eased = 1f - ((1f - t) * (1f - t));
        foreach (var (spark, direction) in _sparks)
        {
            spark.LocalPosition = new Vector3(0f, 0.6f, 0f) + (direction * (Reach * eased));
            spark.LocalScale = new Vector3(0.16f * (1f - t));
        }
        if (_flash is not null)
            _flash.LocalScale = new Vector3(0.3f + (1.7f * eased)) * (1f - t);
        // The clamp makes t exactly 1 here, so everything has already shrunk to zero size.
        if (t >= 1f)
            Owner.Destroy();
    }
}
