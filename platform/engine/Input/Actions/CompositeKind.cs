namespace Tolvaran.Engine.Input.Actions;

/// <summary>Bindings made of parts: "1DAxis" (negative, positive) and "2DVector" (up, down, left, right).</summary>
public enum CompositeKind
{
    None,
    Axis1D,
    Vector2D,
}
