/*
 * Builds the consumables and the placed snare from primitive parts and offers them as templates
 * keyed by item name. Item, PillItem and PlacedItem each return a template whose callback makes
 * the parts and then gives the visual component the renderer it works on. AddTo copies both
 * dictionaries into an ItemLooks table. The pill also refers to PillTaken, which is reached
 * through the pill's visual and not through the table.
 */
using System.Numerics;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.Looks;

/// <summary>The consumables and placed items as generated models, each in a colour of its own.</summary>
public static class ItemModels
{
    /// <summary>
    /// These colours have to stay above the dictionaries: static initialisers run in textual order,
    /// and Held and Placed pass most of them as arguments while being initialised, so a colour
    /// declared later would still be its default value.
    /// </summary>
    public static readonly Color Bandage = new(244, 240, 232);
    public static readonly Color Pill = new(80, 170, 255);
    public static readonly Color Rollerblade = new(255, 214, 64);
    public static readonly Color Snack = new(232, 120, 60);
    public static readonly Color Snare = new(150, 96, 60);
    public static readonly Color Xp = new(120, 255, 160);

    public static IReadOnlyDictionary<string, ObjectTemplate> Held { get; } = new Dictionary<string, ObjectTemplate>
    {
        ["Bandage"] = Item("Bandage", Mesh.Cylinder, new Vector3(0.28f, 0.22f, 0.28f), Bandage, new Vector3(0f, 0f, 90f)),
        ["Pill"] = PillItem(),
        ["Rollerblade"] = Item("Rollerblade", Mesh.Cube, new Vector3(0.18f, 0.22f, 0.4f), Rollerblade, null),
        ["Snack"] = Item("Snack", Mesh.Cube, new Vector3(0.26f, 0.32f, 0.08f), Snack, null),
        ["Xp"] = Item("Xp", Mesh.Sphere, new Vector3(0.25f), Xp, null),
    };

    public static IReadOnlyDictionary<string, ObjectTemplate> Placed { get; } = new Dictionary<string, ObjectTemplate>
    {
        ["Snare"] = PlacedItem("Snare", Snare),
    };

    /// <summary>
    /// Parts.Add returns the new part's renderer, so the visual on the root controls the child mesh
    /// directly. The part sits 0.1 forward of the root, which is the point that gets attached.
    /// </summary>
    private static ObjectTemplate Item(string name, Mesh mesh, Vector3 scale, Color color, Vector3? euler) => new(name, root =>
    {
        var body = Parts.Add(root.Transform, name, mesh, new Vector3(0f, 0f, 0.1f), scale, color, euler);
        root.AddComponent<ItemVisual>().Renderer = body;
    });

    /// <summary>The pill taken: a spinning copy rises above the actor and goes back to its pool.</summary>
    public static ObjectTemplate PillTaken { get; } = new("Pill Taken", root =>
    {
        var pill = Parts.Add(root.Transform, "Pill", Mesh.Sphere, new Vector3(0f, 1.2f, 0f), new Vector3(0.18f, 0.18f, 0.34f), Pill);
        root.AddComponent<Animator>();
        // The rotation is put on the pill's own object, leaving the root, which carries the
        // Animator, out of the spin.
        var spin = pill.Owner.AddComponent<Tolvaran.Match.Behaviours.RotateBehaviour>();
        spin.RotationSpeed = 540f;
    });

    private static ObjectTemplate PillItem() => new("Pill", root =>
    {
        var body = Parts.Add(root.Transform, "Pill", Mesh.Sphere, new Vector3(0f, 0f, 0.1f), new Vector3(0.18f, 0.18f, 0.34f), Pill);
        var visual = root.AddComponent<PillItemVisual>();
        visual.Renderer = body;
        // Read inside the callback and not passed in as an argument, because PillTaken is
        // initialised after Held and is still null while Held calls PillItem.
        visual.AnimatedItemPrefab = PillTaken;
    });

    // A placed snare: jaws on a plate, with a ring in the placer's side colour around it.
    private static ObjectTemplate PlacedItem(string name, Color color) => new(name, root =>
    {
        var pivot = Parts.Group(root.Transform, "Model", Vector3.Zero);
        Parts.Add(pivot.Transform, "Plate", Mesh.Cylinder, Vector3.Zero, new Vector3(0.8f, 0.06f, 0.8f), color);
        Parts.Add(pivot.Transform, "Jaw", Mesh.Cube, new Vector3(0f, 0.12f, 0.2f), new Vector3(0.7f, 0.16f, 0.06f), WeaponModels.Steel);
        Parts.Add(pivot.Transform, "Jaw", Mesh.Cube, new Vector3(0f, 0.12f, -0.2f), new Vector3(0.7f, 0.16f, 0.06f), WeaponModels.Steel);
        // Wider than the plate (1.1 against 0.8) and thinner, so it shows as a rim around it. It
        // is the renderer handed to PlaceableVisual, and it starts white and unlit.
        var ring = Parts.Add(pivot.Transform, "Side Ring", Mesh.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(1.1f, 0.02f, 1.1f), Color.White);
        ring.SharedMaterial.SetFloat(Material.UnlitProperty, 1f);
        var visual = root.AddComponent<PlaceableVisual>();
        visual.Renderer = ring;
        var display = root.AddComponent<Tolvaran.Match.Visuals.ShaderTeamDisplay>();
        display.SetInAwake = true;
    });

    public static void AddTo(ItemLooks looks)
    {
        ArgumentNullException.ThrowIfNull(looks);
        // Held and placed items share one table, so a name must not occur in both dictionaries.
        foreach (var (item, template) in Held.Concat(Placed))
            looks.AddItem(item, template);
    }
}
