namespace Tolvaran.Engine.UI;

/// <summary>Space kept free inside a layout group's edges, in pixels.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);
}
