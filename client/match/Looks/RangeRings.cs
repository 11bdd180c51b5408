using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Looks;

/// <summary>
/// The marks under a character for the auto-aim's pick (white) and the ultimate's reach (violet): the
/// rings of its HUD root's ring when it has one, else rings of its own.
/// </summary>
public static class RangeRings
{
    public static readonly Color AutoAim = new(255, 255, 255);
    public static readonly Color Ultimate = new(190, 110, 255);

    public static RangeIndicators Build(SceneObject root, Tolvaran.Hud.Overhead.HUDViewer? hud = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var indicators = root.AddComponent<RangeIndicators>();
        indicators.Hud = hud;
        if (hud is not null)
            return indicators;
        indicators.AutoAim = Ring(root.Transform, "Auto Aim Ring", AutoAim, 1.9f);
        indicators.Ultimate = Ring(root.Transform, "Ultimate Ring", Ultimate, 2.2f);
        return indicators;
    }

    // The shown object is a unit-scale group around the flat ring, so its pop-in can grow it from nothing to one.
    private static SceneObject Ring(Transform parent, string name, Color color, float size)
    {
        var group = Parts.Group(parent, name, new Vector3(0f, 0.012f, 0f));
        var ring = Parts.Add(group.Transform, name, Mesh.Cylinder, Vector3.Zero, new Vector3(size, 0.01f, size), color);
        ring.SharedMaterial.SetFloat(Material.UnlitProperty, 1f);
        ring.SharedMaterial.SetFloat(SurfaceLook.Transparent, 0.5f);
        group.SetActive(false);
        group.AddComponent<RangeIndicatorVisual>();
        return group;
    }
}
