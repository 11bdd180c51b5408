namespace Tolvaran.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform in its material's colour.</summary>
public sealed class MeshRenderer : Renderer
{
    private Material _sharedMaterial = new("Default");
    private Material? _instance;

    public Mesh Mesh { get; set; } = Mesh.Cube;

    /// <summary>The material shared with other renderers; changing it changes them all.</summary>
    public Material SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own copy of the shared material, made on first use.</summary>
    public Material Material
    {
        get => _instance ??= new Material(_sharedMaterial);
        set => _instance = value;
    }

    internal Material Drawn => _instance ?? _sharedMaterial;

    internal override bool IsTransparent => Drawn.Color.A < 255;

    internal override bool IsDrawnLate => ActiveOutline is not null;

    private Outline? ActiveOutline => GetComponent<Outline>() is { IsActiveAndEnabled: true, Width: > 0f } outline ? outline : null;

    internal override void DrawWorld(IRenderBackend backend, CameraView camera)
    {
        var material = Drawn;
        var model = Transform.LocalToWorldMatrix;
        if (ActiveOutline is { } outline)
            backend.DrawOutline(Mesh, model, outline.Width, outline.Color);
        backend.DrawMesh(Mesh, model, material.Color, material.GetFloat(Material.UnlitProperty) < 0.5f);
    }
}
