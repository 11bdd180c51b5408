/*
 * Maps projectile paths to templates for their models. Looks fills the table through Shot, whose
 * callback builds an unlit body, adds a trail in the same colour and hands that trail to a
 * ProjectileViewer. The path given to Add is the lookup key, while the template and its part take
 * the short name.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.Looks;

/// <summary>Bright projectile models with trails, so shots read against any ground.</summary>
public static class ProjectileModels
{
    public static readonly Color Tracer = new(255, 236, 140);
    public static readonly Color RocketRed = new(230, 70, 50);

    public static ProjectileLooks Looks()
    {
        var looks = new ProjectileLooks();
        looks.Add("Projectiles/Bullet", Shot("Bullet", Mesh.Sphere, new Vector3(0.22f, 0.22f, 0.45f), Tracer, 0.18f));
        looks.Add("Projectiles/Pellet", Shot("Pellet", Mesh.Sphere, new Vector3(0.16f), Tracer, 0.12f));
        looks.Add("Projectiles/SniperRound", Shot("SniperRound", Mesh.Cube, new Vector3(0.1f, 0.1f, 0.8f), Color.White, 0.1f));
        // The cylinder is stretched along its y axis, so the 90 degree turn about x lays its 0.7
        // length along z, the direction of flight.
        looks.Add("Projectiles/Rocket", Shot("Rocket", Mesh.Cylinder, new Vector3(0.25f, 0.7f, 0.25f), RocketRed, 0.35f, new Vector3(90f, 0f, 0f)));
        return looks;
    }

    private static ObjectTemplate Shot(string name, Mesh mesh, Vector3 scale, Color color, float trailWidth, Vector3? euler = null) => new("Projectile_" + name, root =>
    {
        var body = Parts.Add(root.Transform, name, mesh, Vector3.Zero, scale, color, euler);
        body.SharedMaterial.SetFloat(Material.UnlitProperty, 1f);
        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = 0.2f;
        trail.StartWidth = trailWidth;
        trail.EndWidth = 0f;
        trail.StartColor = color;
        trail.EndColor = color with { A = 0 };
        // The trail starts switched off, and the viewer gets its reference in the initialiser,
        // before it is attached to the root.
        trail.Enabled = false;
        root.AddComponent(new ProjectileViewer { Trail = trail });
    });
}
