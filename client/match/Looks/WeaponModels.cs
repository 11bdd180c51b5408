/*
 * Builds the held guns, the ninja's paired pistols and the weapon skins, and registers them in an
 * ItemLooks table through AddTo. Gun derives a whole weapon from a length, a bulk and one Extra,
 * with z as the barrel direction and the root at the rear. It picks the visual component by
 * whether a missile was made, then gives it the body renderer, a muzzle emitter from Muzzle and a
 * sound path. The colours come first because the Skins initialiser reads Steel, and static
 * initialisers run in textual order.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.Looks;

/// <summary>The six guns as held models, each a silhouette of its own (length, bulk, scope, drum), pointing forward.</summary>
public static class WeaponModels
{
    public static readonly Color Steel = new(72, 78, 90);
    public static readonly Color Accent = new(255, 176, 48);

    /// <summary>The weapons by their item name.</summary>
    public static IReadOnlyDictionary<string, ObjectTemplate> All { get; } = new Dictionary<string, ObjectTemplate>
    {
        ["Pistol"] = Gun("Pistol", length: 0.45f, bulk: 0.16f, Extra.None),
        ["Shotgun"] = Gun("Shotgun", length: 0.9f, bulk: 0.2f, Extra.DoubleBarrel),
        ["Machinegun"] = Gun("Machinegun", length: 0.95f, bulk: 0.22f, Extra.Drum),
        ["Sniper"] = Gun("Sniper", length: 1.4f, bulk: 0.12f, Extra.Scope),
        ["Rocket Launcher"] = Gun("Rocket Launcher", length: 1.1f, bulk: 0.32f, Extra.Rocket),
        ["Grenade Launcher"] = Gun("Grenade Launcher", length: 0.7f, bulk: 0.3f, Extra.Drum),
    };

    /// <summary>The ninja hero's pair of short pistols, one in each hand's silhouette, that never leave its hands.</summary>
    public static ObjectTemplate NinjaPistol { get; } = new("Ninja Pistol", root =>
    {
        // Filled in the order body, blade, body, blade, for the negative side first. The first
        // entry becomes the visual's main renderer below, so a body has to be added before its
        // blade.
        var parts = new List<MeshRenderer>();
        foreach (var side in new[] { -0.12f, 0.12f })
        {
            parts.Add(Parts.Add(root.Transform, "Body", Mesh.Cube, new Vector3(side, 0f, 0.2f), new Vector3(0.1f, 0.14f, 0.4f), new Color(40, 42, 54)));
            parts.Add(Parts.Add(root.Transform, "Blade", Mesh.Cone, new Vector3(side, 0f, 0.46f), new Vector3(0.08f, 0.16f, 0.08f), new Color(210, 214, 224), new Vector3(90f, 0f, 0f)));
        }
        var visual = root.AddComponent<NinjaPistolWeaponVisual>();
        visual.Renderer = parts[0];
        visual.NinjaPistolParts = [.. parts];
        // Both pistols share one emitter on the centre line, at x 0 between the bodies at -0.12
        // and 0.12 and just ahead of the blades.
        visual.Nozzle = Muzzle(root, 0.56f, 0.12f);
        visual.SfxPath = WeaponVisual.ReloadSound;
    });

    /// <summary>The weapon skins by key: the default opaque skin and the store's.</summary>
    public static IReadOnlyDictionary<string, Material> Skins { get; } = new Dictionary<string, Material>
    {
        [ItemLooks.DefaultWeaponSkin] = Parts.Material(ItemLooks.DefaultWeaponSkin, Steel),
        ["WeaponSkin_Standard"] = Parts.Material("WeaponSkin_Standard", Steel),
        ["WeaponSkin_Ember"] = Parts.Material("WeaponSkin_Ember", new Color(196, 64, 40)),
    };

    /// <summary>
    /// Chooses the one part that sets a gun's silhouette apart; Rocket also changes which visual
    /// component the gun receives.
    /// </summary>
    private enum Extra
    {
        None,
        DoubleBarrel,
        Drum,
        Scope,
        Rocket,
    }

    private static ObjectTemplate Gun(string name, float length, float bulk, Extra extra) => new(name, root =>
    {
        // Placed at half the length so that a centred cube runs from the root to the gun's full
        // length. For the pistol, 0.45 puts the body's centre at 0.225, the accent at 0.49 and the
        // nozzle at 0.55, each a little further forward.
        var body = Parts.Add(root.Transform, "Body", Mesh.Cube, new Vector3(0f, 0f, length * 0.5f), new Vector3(bulk, bulk * 1.2f, length), Steel);
        Parts.Add(root.Transform, "Grip", Mesh.Cube, new Vector3(0f, -bulk, 0.05f), new Vector3(bulk * 0.7f, bulk * 1.6f, bulk * 0.8f), Steel.Lerp(Color.Black, 0.3f));
        // The muzzle keeps the accent colour under any skin, so the gun's direction reads from above.
        Parts.Add(root.Transform, WeaponVisual.AccentPart, Mesh.Cube, new Vector3(0f, 0f, length + 0.04f), new Vector3(bulk * 1.1f, bulk * 1.1f, 0.08f), Accent);
        // Stays null for every Extra but Rocket, and that null is what later selects the plain
        // WeaponVisual.
        MeshRenderer? missile = null;
        switch (extra)
        {
            case Extra.DoubleBarrel:
                Parts.Add(root.Transform, "Barrel", Mesh.Cube, new Vector3(0f, bulk * 0.8f, length * 0.55f), new Vector3(bulk, bulk * 0.6f, length * 0.9f), Steel);
                break;
            case Extra.Drum:
                // Sized by bulk and placed by length, so two guns can share the case and still
                // differ: the machinegun's drum hangs 0.22 * 1.4, about 0.31, below the barrel
                // line, the grenade launcher's 0.42.
                Parts.Add(root.Transform, "Drum", Mesh.Cylinder, new Vector3(0f, -bulk * 1.4f, length * 0.45f), new Vector3(bulk * 1.6f, bulk, bulk * 1.6f), Steel.Lerp(Color.Black, 0.2f));
                break;
            case Extra.Scope:
                Parts.Add(root.Transform, "Scope", Mesh.Cube, new Vector3(0f, bulk * 1.1f, length * 0.4f), new Vector3(bulk * 0.8f, bulk * 0.8f, length * 0.3f), Color.Black);
                break;
            case Extra.Rocket:
                // The cone is turned 90 degrees about x to point forward. It keeps its own
                // renderer, apart from the body, so the launcher's visual can address the missile
                // alone.
                missile = Parts.Add(root.Transform, "Rocket", Mesh.Cone, new Vector3(0f, -bulk * 0.3f, length + 0.05f), new Vector3(bulk * 0.8f, 0.3f, bulk * 0.8f), new Color(220, 60, 50), new Vector3(90f, 0f, 0f));
                missile.SharedMaterial.SetFloat(SurfaceLook.Transparent, 2f);
                break;
        }
        WeaponVisual visual = missile is null ? root.AddComponent<WeaponVisual>() : root.AddComponent<RocketLauncherWeaponVisual>();
        if (visual is RocketLauncherWeaponVisual launcher)
            launcher.MissileRenderer = missile;
        // Only the body is handed over as the main renderer; grip, accent and extra parts are
        // separate renderers with their own materials.
        visual.Renderer = body;
        visual.Nozzle = Muzzle(root, length + 0.1f, bulk);
        visual.SfxPath = WeaponVisual.ReloadSound;
    });

    /// <summary>
    /// Makes a short burst at the given distance along z on the gun's centre line. Flash size
    /// follows bulk: 0.12 for the sniper gives a start size of about 0.26, 0.32 for the rocket
    /// launcher about 0.7.
    /// </summary>
    private static ParticleEmitter Muzzle(SceneObject root, float at, float bulk)
    {
        var flash = Parts.Group(root.Transform, "Nozzle", new Vector3(0f, 0f, at));
        var nozzle = flash.AddComponent<ParticleEmitter>();
        nozzle.Duration = 0.06f;
        nozzle.Lifetime = 0.12f;
        nozzle.EmissionRate = 200f;
        nozzle.Speed = 3f;
        nozzle.SpreadDegrees = 20f;
        nozzle.Gravity = 0f;
        nozzle.StartSize = bulk * 2.2f;
        nozzle.EndSize = 0.02f;
        nozzle.StartColor = new Color(255, 230, 140);
        // Alpha 0 lets the particles fade out as they shrink and turn orange.
        nozzle.EndColor = new Color(255, 120, 40, 0);
        // Keeps the flash from firing as soon as the weapon appears; something has to start the
        // emitter for each burst.
        nozzle.PlayOnAwake = false;
        return nozzle;
    }

    /// <summary>Puts the weapons and skins into the item table.</summary>
    public static void AddTo(ItemLooks looks)
    {
        ArgumentNullException.ThrowIfNull(looks);
        foreach (var (item, template) in All)
            looks.AddItem(item, template);
        // The ninja's pair is not part of All, so it needs this line of its own and goes in under
        // its template's name.
        looks.AddItem(NinjaPistol.Name, NinjaPistol);
        foreach (var (key, skin) in Skins)
            looks.AddWeaponSkin(key, skin);
    }
}
