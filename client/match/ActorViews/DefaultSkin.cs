using System.Numerics;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.ActorViews;

/// <summary>
/// The default character "Skin_Default" from primitives, in the shape the character controller
/// animates: the root with the actor's viewers and its team ring; "Vexo" with the animator; under it
/// "Body" (the character mesh: torso, head with the face, visor, hair socket) and "Hand" (both hands,
/// which punch and recoil together).
/// </summary>
public static class DefaultSkin
{
    public static readonly Color Body = new(236, 226, 208);
    public static readonly Color Visor = new(34, 40, 52);
    public static readonly Color Gloves = new(70, 74, 86);

    /// <summary>The body pivot's height: the controller's rest height of "Body".</summary>
    public const float BodyHeight = 0.75f;

    public static ObjectTemplate Template(TeamColorPalette palette, RuntimeAnimatorController? controller = null) =>
        new(SkinCatalogue.DefaultSkin, root => Build(root, palette, controller, Body));

    /// <summary>A catalogue skin: the default character's shape in the skin's suit colour.</summary>
    public static ObjectTemplate Template(string name, Color suit, TeamColorPalette palette, RuntimeAnimatorController? controller = null) =>
        new(name, root => Build(root, palette, controller, suit));

    private static void Build(SceneObject root, TeamColorPalette palette, RuntimeAnimatorController? controller, Color suit)
    {
        var vexo = Parts.Group(root.Transform, "Vexo", Vector3.Zero);
        var body = Parts.Group(vexo.Transform, "Body", new Vector3(0f, BodyHeight, 0f));
        Parts.Add(body.Transform, "Torso", Mesh.Cylinder, new Vector3(0f, -0.6f, 0f), new Vector3(0.9f, 1.05f, 0.9f), suit);
        var head = Parts.Add(body.Transform, "Head", Mesh.Sphere, new Vector3(0f, 0.7f, 0f), new Vector3(0.95f, 0.85f, 0.95f), Body);
        Parts.Add(body.Transform, "Visor", Mesh.Cube, new Vector3(0f, 0.75f, 0.36f), new Vector3(0.7f, 0.3f, 0.3f), Visor);
        var socket = Parts.Group(body.Transform, "Hair Socket", new Vector3(0f, 1.02f, -0.04f));
        var hands = Parts.Group(vexo.Transform, "Hand", new Vector3(0f, 0f, 0.45f));
        var right = Hand(hands.Transform, "Hand RI", 0.55f);
        var left = Hand(hands.Transform, "Hand LE", -0.55f);
        var ring = Parts.Add(root.Transform, ActorSkinVisual.RingName, Mesh.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.5f, 0.04f, 1.5f), palette[Sim.TeamColor.Red]);
        ring.SharedMaterial.SetFloat(Material.UnlitProperty, 1f);

        var animator = vexo.AddComponent<Animator>();
        if (controller is not null)
            animator.Controller = controller;
        vexo.AddComponent<AnimatorViewer>();
        var holder = vexo.AddComponent<Holder>();
        holder.RightHandTransform = right.Transform;
        holder.LeftHandTransform = left.Transform;

        var outline = body.AddComponent<OutlineTeamDisplay>();
        var combined = body.AddComponent<ActorVisualCombined>();
        combined.OutlineTeamDisplay = outline;
        combined.FaceRenderer = head;
        combined.HairPosition = socket.Transform;
        var reference = root.AddComponent<TauntVisualReference>();
        reference.ActorVisualCombined = combined;
        reference.RightHand = right.Transform;
        reference.LeftHand = left.Transform;
        var combiner = root.AddComponent<VexoMeshCombinerController>();
        combiner.ActorVisualCombined = combined;
        combiner.TauntVisualReference = reference;
        combiner.ActorViewer = root.AddComponent<ActorViewer>();

        root.AddComponent(new ActorSkinVisual(palette));
        root.AddComponent<HolderViewer>();
        root.AddComponent<HeroViewer>();
        ActorEffects.Build(root);
        RangeRings.Build(root, Tolvaran.Hud.Overhead.ActorHudLooks.Build(root, ring));
        root.AddComponent<Tolvaran.Match.WorldViews.ProjectileSpawnViewer>();
        AimParts.Build(root.Transform);
    }

    // A hand is an unscaled socket with its glove inside, so a held model keeps its own size.
    private static SceneObject Hand(Transform hands, string name, float x)
    {
        var hand = Parts.Group(hands, name, new Vector3(x, 0.75f, -0.15f));
        Parts.Add(hand.Transform, "Glove", Mesh.Sphere, Vector3.Zero, new Vector3(0.32f), Gloves);
        return hand;
    }
}
