/*
 * Provides the view templates of ground items and drop boxes, paired with their view-table keys.
 * All wraps each weapon, held and placed model in a LootItem template and then adds the two boxes,
 * which share Box and differ in colour, viewer type and landing marker. Each of these views
 * carries an EntityView on its root and a viewer linked to the parts it drives. Disc makes the
 * circles used for pick-up, decay and opening progress.
 */
using System.Numerics;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.Looks;

/// <summary>
/// The views of things lying in the world: a ground item is its held model, larger, turning above a
/// glowing base with its pick-up and decay circles; drop boxes are crates with a lid, a parachute while
/// falling, a shadow and an opening bar.
/// </summary>
public static class GroundViews
{
    public const string LootItemPrefix = "LootItem_";
    public const string WeaponBoxKey = "WeaponBoxView";
    public const string LootBoxKey = "LootBoxView";

    public static readonly Color Base = new(255, 240, 180);
    public static readonly Color Loader = new(120, 230, 255);
    public static readonly Color Decay = new(255, 120, 90);
    public static readonly Color WeaponCrate = new(70, 112, 176);
    public static readonly Color LootCrate = new(214, 160, 48);
    public static readonly Color Canopy = new(235, 80, 70);

    /// <summary>Every ground item view and the two box views by their view-table keys.</summary>
    public static IEnumerable<KeyValuePair<string, ObjectTemplate>> All()
    {
        // Spaces are dropped from the key only: an item "Big Gun" is keyed "LootItem_BigGun",
        // while its template's name keeps the space. Duplicates are not filtered, so a name
        // present in two of these sets yields the same key twice. Each enumeration creates new
        // templates.
        foreach (var (item, model) in WeaponModels.All.Concat(ItemModels.Held).Concat(ItemModels.Placed))
            yield return new(LootItemPrefix + item.Replace(" ", "", StringComparison.Ordinal), LootItem(item, model));
        yield return new(WeaponBoxKey, Box(WeaponBoxKey, WeaponCrate, loot: false));
        yield return new(LootBoxKey, Box(LootBoxKey, LootCrate, loot: true));
    }

    public static ObjectTemplate LootItem(string item, ObjectTemplate model) => new(LootItemPrefix + item, root =>
    {
        root.AddComponent<EntityView>();
        var glow = Parts.Add(root.Transform, "Base", Mesh.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.1f, 0.03f, 1.1f), Base);
        glow.SharedMaterial.SetFloat(Material.UnlitProperty, 1f);
        glow.SharedMaterial.SetFloat(SurfaceLook.Transparent, 0.6f);
        // Height, enlargement and rotation sit on this group, so the model turns while the base
        // and circles under the root stay still.
        var spin = Parts.Group(root.Transform, "Spin", new Vector3(0f, 0.6f, 0f));
        spin.Transform.LocalScale = new Vector3(1.6f);
        var shown = model.Instantiate(root.World, spin.Transform);
        // The ground copy is only a model: the held item's visual stays out of it.
        foreach (var visual in shown.GetComponentsInChildren<ItemVisual>(includeInactive: true))
            visual.Enabled = false;
        // PlaceableVisual does not derive from ItemVisual, so the loop above does not find it and
        // placed models need this second pass.
        foreach (var visual in shown.GetComponentsInChildren<PlaceableVisual>(includeInactive: true))
            visual.Enabled = false;
        spin.AddComponent<RotateBehaviour>().RotationSpeed = 1.5f;
        var viewer = root.AddComponent<LootItemViewer>();
        // The decay disc lies 0.01 lower and reaches 0.9 against 0.75, so it shows as a rim around
        // the loader instead of being covered by it.
        viewer.LoaderImage = Disc(root.Transform, "Loader", Loader, 0.04f, 0.75f);
        viewer.DecayImage = Disc(root.Transform, "Decay", Decay, 0.03f, 0.9f);
    });

    /// <summary>
    /// Crate, lid and parachute hang under the Box group, while the shadow and opening bar hang
    /// under the root. Moving or hiding BoxVisual therefore leaves those two in place.
    /// </summary>
    private static ObjectTemplate Box(string key, Color color, bool loot) => new(key, root =>
    {
        var view = root.AddComponent<EntityView>();
        var visual = Parts.Group(root.Transform, "Box", Vector3.Zero);
        Parts.Add(visual.Transform, "Crate", Mesh.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(1.1f, 0.9f, 1.1f), color);
        // The band is 0.04 wider than the crate, so it stands out 0.02 on each side and their
        // faces do not coincide.
        Parts.Add(visual.Transform, "Band", Mesh.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(1.14f, 0.16f, 1.14f), color.Lerp(Color.Black, 0.35f));
        // The hinge lies on the crate's top back edge: 0.9 is the crate's height and -0.55 half
        // its depth. The lid's own 0.55 offset centres it over the crate again, so turning the
        // hinge swings the lid open about that edge and not about its middle.
        var hinge = Parts.Group(visual.Transform, "Lid Hinge", new Vector3(0f, 0.9f, -0.55f));
        Parts.Add(hinge.Transform, "Lid", Mesh.Cube, new Vector3(0f, 0.07f, 0.55f), new Vector3(1.16f, 0.14f, 1.16f), color.Lerp(Color.White, 0.2f));
        var chute = Parts.Group(visual.Transform, "Parachute", new Vector3(0f, 2.2f, 0f));
        Parts.Add(chute.Transform, "Canopy", Mesh.Sphere, Vector3.Zero, new Vector3(2.4f, 0.9f, 2.4f), Canopy);
        // Each line stands 0.6 from the centre on both axes, just outside the crate's half-width
        // of 0.55. It is 1.3 long around -0.7, so it ends 1.35 below the group, at height 0.85,
        // slightly under the crate's top.
        foreach (var (x, z) in new[] { (0.5f, 0.5f), (-0.5f, 0.5f), (0.5f, -0.5f), (-0.5f, -0.5f) })
            Parts.Add(chute.Transform, "Line", Mesh.Cube, new Vector3(x * 1.2f, -0.7f, z * 1.2f), new Vector3(0.04f, 1.3f, 0.04f), Color.White);
        chute.SetActive(false);
        var shadow = Parts.Add(root.Transform, "Shadow", Mesh.Cylinder, new Vector3(0f, 0.015f, 0f), new Vector3(1.4f, 0.01f, 1.4f), new Color(0, 0, 0, 90));
        shadow.SharedMaterial.SetFloat(Material.UnlitProperty, 1f);
        shadow.SharedMaterial.SetFloat(SurfaceLook.Transparent, 0.35f);
        var canvas = Parts.Group(root.Transform, "Opening", Vector3.Zero);
        var fill = Disc(canvas.Transform, "Progress", Loader, 0.05f, 1.1f);
        canvas.SetActive(false);
        // A loot box viewer is also a weapon box viewer, so the assignments below serve both. The
        // viewer is attached only after they are done, and the root never holds a half-filled one.
        WeaponBoxViewer viewer = loot ? new LootBoxViewer { LandMarker = Marker() } : new WeaponBoxViewer();
        viewer.View = view;
        viewer.BoxVisual = visual;
        viewer.Parachute = chute;
        viewer.Lid = hinge.Transform;
        viewer.ShadowRenderer = shadow;
        viewer.Canvas = canvas;
        viewer.PercentageFill = fill;
        root.AddComponent(viewer);
    });

    /// <summary>
    /// The marker is a template of its own and not a child of the box, so it has to be instantiated
    /// separately to appear.
    /// </summary>
    private static ObjectTemplate Marker() => new("Loot Box Marker", root =>
    {
        var ring = Parts.Add(root.Transform, "Marker", Mesh.Cylinder, Vector3.Zero, new Vector3(2.6f, 0.02f, 2.6f), LootCrate);
        ring.SharedMaterial.SetFloat(Material.UnlitProperty, 1f);
        ring.SharedMaterial.SetFloat(SurfaceLook.Transparent, 0.55f);
    });

    private static FillDisc Disc(Transform parent, string name, Color color, float height, float radius)
    {
        var holder = Parts.Group(parent, name, Vector3.Zero);
        // The disc starts with zero width and hidden. Its full size is passed on only as Radius,
        // so it shows nothing until it is both scaled and enabled.
        var disc = Parts.Add(holder.Transform, name + " Disc", Mesh.Cylinder, new Vector3(0f, height, 0f), new Vector3(0f, 0.02f, 0f), color);
        disc.SharedMaterial.SetFloat(Material.UnlitProperty, 1f);
        disc.SharedMaterial.SetFloat(SurfaceLook.Transparent, 0.75f);
        disc.Enabled = false;
        var fill = holder.AddComponent<FillDisc>();
        fill.Disc = disc;
        fill.Radius = radius;
        return fill;
    }
}
