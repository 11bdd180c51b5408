using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Rendering;

/// <summary>Sunlight along its object's forward axis; the first enabled one lights the world.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Share of the surface colour seen where the light does not reach, 0 to 1.</summary>
    public float Ambient { get; set; } = 0.35f;

    public Lighting Lighting => new(Transform.Forward, Color, Math.Clamp(Ambient, 0f, 1f));

    private protected override void EngineEnabled() => World.Renderer.Lights.Add(this);

    private protected override void EngineDisabled() => World.Renderer.Lights.Remove(this);
}
