using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Rendering;

/// <summary>Draws a coloured rim around every mesh renderer on its object and below it; width 0 shows none.</summary>
public sealed class Outline : Behaviour
{
    private float _width = 3f;

    /// <summary>Rim width in pixels; negative values count as 0.</summary>
    public float Width
    {
        get => _width;
        set => _width = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>The nearest running outline on a renderer's object or its ancestors, or null.</summary>
    internal static Outline? Around(Renderer renderer) =>
        renderer.GetComponentInParent<Outline>() is { IsActiveAndEnabled: true, Width: > 0f } outline ? outline : null;
}
