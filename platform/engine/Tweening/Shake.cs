using System.Numerics;

namespace Tolvaran.Engine.Tweening;

/// <summary>Offsets of a shake and of a punch.</summary>
internal static class Shake
{
    /// <summary>Shake points: each turns back from the last by up to the randomness angle; the last is zero.</summary>
    public static Vector3[] Offsets(Random random, double duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var offsets = new Vector3[Count(duration, vibrato) + 1];
        Fill(offsets, random, strength, randomness, fadeOut);
        return offsets;
    }

    /// <summary>The number of shake points before the last, zero one.</summary>
    public static int Count(double duration, int vibrato) => Math.Max(2, (int)Math.Round(Math.Max(1, vibrato) * duration));

    /// <summary>Fills kept shake points (as many as <see cref="Count"/> plus the last) with new ones.</summary>
    public static void Fill(Vector3[] offsets, Random random, Vector3 strength, float randomness, bool fadeOut)
    {
        var count = offsets.Length - 1;
        randomness = Math.Clamp(randomness, 0f, 180f);
        offsets[count] = Vector3.Zero;
        var direction = RandomDirection(random);
        for (var i = 0; i < count; i++)
        {
            var scale = fadeOut ? 1f - (i / (float)count) : 1f;
            offsets[i] = direction * strength * scale;
            direction = Turn(-direction, random, randomness);
        }
    }

    /// <summary>The offset at progress t, moving straight between shake points, from rest.</summary>
    public static Vector3 At(Vector3[] offsets, float t)
    {
        var scaled = Math.Clamp(t, 0f, 1f) * offsets.Length;
        var i = (int)scaled;
        if (i >= offsets.Length)
            return Vector3.Zero;
        var from = i == 0 ? Vector3.Zero : offsets[i - 1];
        return Vector3.Lerp(from, offsets[i], scaled - i);
    }

    /// <summary>A damped swing from 0 through 1 and back to 0.</summary>
    public static float Punch(float t, int vibrato, float elasticity)
    {
        t = Math.Clamp(t, 0f, 1f);
        var swing = MathF.Sin(t * MathF.PI * (Math.Max(1, vibrato) + 0.5f));
        if (swing < 0f)
            swing *= Math.Clamp(elasticity, 0f, 1f);
        return swing * (1f - t);
    }

    private static Vector3 RandomDirection(Random random)
    {
        var angle = random.NextSingle() * MathF.Tau;
        var z = (random.NextSingle() * 2f) - 1f;
        var r = MathF.Sqrt(1f - (z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private static Vector3 Turn(Vector3 direction, Random random, float maxDegrees)
    {
        if (maxDegrees <= 0f)
            return direction;
        var axis = Vector3.Cross(direction, RandomDirection(random));
        if (axis.LengthSquared() < 1e-6f)
            return direction;
        var angle = ((random.NextSingle() * 2f) - 1f) * maxDegrees * MathF.PI / 180f;
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }
}
