using System.Numerics;

namespace Tolvaran.Engine.Animation;

/// <summary>
/// A state's motion made by mixing clips by the values of float parameters (a walk that turns into a
/// run with speed, or runs in eight directions by the move direction). Every clip plays at the same
/// normalised time, so their steps stay in step; the weights always add up to one.
/// </summary>
public sealed record BlendTree(BlendTreeKind Kind, string ParameterX, string? ParameterY, IReadOnlyList<BlendTreeChild> Children)
{
    /// <summary>Fills one weight per child for the parameters' values.</summary>
    public void Weigh(float x, float y, float[] weights)
    {
        Array.Clear(weights, 0, Children.Count);
        if (Children.Count == 0)
            return;
        if (Kind == BlendTreeKind.Simple1D)
            Weigh1D(x, weights);
        else
            Weigh2D(new Vector2(x, y), weights);
    }

    // Children are kept sorted by threshold when loaded; outside the range the nearest end plays alone.
    private void Weigh1D(float value, float[] weights)
    {
        var last = Children.Count - 1;
        if (value <= Children[0].Threshold)
        {
            weights[0] = 1f;
            return;
        }
        if (value >= Children[last].Threshold)
        {
            weights[last] = 1f;
            return;
        }
        for (var i = 0; i < last; i++)
        {
            var (low, high) = (Children[i].Threshold, Children[i + 1].Threshold);
            if (value < low || value > high)
                continue;
            var t = high > low ? (value - low) / (high - low) : 0f;
            weights[i] = 1f - t;
            weights[i + 1] = t;
            return;
        }
    }

    // Gradient band interpolation: a child's weight is how far the point sits on its side of every
    // band between it and another child, the smallest of those; at a child's own point it alone plays.
    private void Weigh2D(Vector2 point, float[] weights)
    {
        var total = 0f;
        for (var i = 0; i < Children.Count; i++)
        {
            var own = Children[i].Position;
            var weight = 1f;
            for (var j = 0; j < Children.Count && weight > 0f; j++)
            {
                if (j == i)
                    continue;
                var band = Children[j].Position - own;
                var lengthSquared = band.LengthSquared();
                if (lengthSquared <= 0f)
                    continue;
                weight = Math.Min(weight, 1f - (Vector2.Dot(point - own, band) / lengthSquared));
            }
            weights[i] = Math.Max(0f, weight);
            total += weights[i];
        }
        if (total <= 0f)
        {
            weights[Nearest(point)] = 1f;
            return;
        }
        for (var i = 0; i < Children.Count; i++)
            weights[i] /= total;
    }

    private int Nearest(Vector2 point)
    {
        var nearest = 0;
        for (var i = 1; i < Children.Count; i++)
        {
            if (Vector2.DistanceSquared(point, Children[i].Position) < Vector2.DistanceSquared(point, Children[nearest].Position))
                nearest = i;
        }
        return nearest;
    }
}
