namespace Tolvaran.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with one or more materials (drawn in order, each over the
/// last), whose character values show as fade, hit flash, glow, dissolve and team tint
/// (see <see cref="SurfaceLook"/>).
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Material[] _sharedMaterials = [new("Default")];
    private Material[]? _instances;

    public Mesh Mesh { get; set; } = Mesh.Cube;

    /// <summary>The first material shared with other renderers; changing it changes them all.</summary>
    public Material SharedMaterial
    {
        get => _sharedMaterials[0];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _sharedMaterials = [value, .. _sharedMaterials[1..]];
            _instances = null;
        }
    }

    /// <summary>A copy of the shared materials; assign an array to change them.</summary>
    public Material[] SharedMaterials
    {
        get => [.. _sharedMaterials];
        set
        {
            _sharedMaterials = Checked(value);
            _instances = null;
        }
    }

    /// <summary>This renderer's own copy of the first shared material, made on first use.</summary>
    public Material Material
    {
        get => Instances()[0];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Instances()[0] = value;
        }
    }

    /// <summary>A copy of this renderer's own materials (made on first use); assign an array back to change them.</summary>
    public Material[] Materials
    {
        get => [.. Instances()];
        set => _instances = Checked(value);
    }

    internal IReadOnlyList<Material> Drawn => _instances ?? _sharedMaterials;

    /// <summary>This renderer's own materials without copying the array (what animation writes to).</summary>
    public IReadOnlyList<Material> OwnMaterials => Instances();

    internal override bool IsTransparent
    {
        get
        {
            var drawn = Drawn;
            for (var i = 0; i < drawn.Count; i++)
            {
                if (SurfaceLook.Of(drawn[i], 0f).Color.A < 255)
                    return true;
            }
            return false;
        }
    }

    internal override bool IsDrawnLate => ActiveOutline is not null;

    private Outline? ActiveOutline => World.Quality.Current.Outlines ? Outline.Around(this) : null;

    internal override void DrawWorld(IRenderBackend backend, CameraView camera)
    {
        var model = Transform.LocalToWorldMatrix;
        if (ActiveOutline is { } outline)
            backend.DrawOutline(Mesh, model, outline.Width, outline.Color);
        var baseHeight = Transform.Position.Y;
        var drawn = Drawn;
        for (var i = 0; i < drawn.Count; i++)
        {
            var look = SurfaceLook.Of(drawn[i], baseHeight);
            if (look.Color.A == 0)
                continue;
            if (look.DissolveHeight is { } cutoff)
                backend.DrawMeshDissolving(Mesh, model, look.Color, look.Lit, cutoff);
            else
                backend.DrawMesh(Mesh, model, look.Color, look.Lit);
        }
    }

    private Material[] Instances() => _instances ??= [.. _sharedMaterials.Select(m => new Material(m))];

    private static Material[] Checked(Material[] materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        if (materials.Length == 0 || materials.Any(m => m is null))
            throw new ArgumentException("A renderer needs at least one material and no empty slots.", nameof(materials));
        return [.. materials];
    }
}
