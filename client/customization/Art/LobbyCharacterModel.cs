/*
 * Assembles the lobby character as a tree and then hands the parts that change later to a
 * VexoCustomizationLobby on the root. Under the root sits Vexo, which carries the Animator and
 * holds two branches, Body and Hand. Renderers and groups the rig needs are kept in variables on
 * the way; the torso, belt, visor and gloves are not passed to it.
 */
using System.Numerics;
using Tolvaran.Customization.Rig;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Customization.Art;

/// <summary>
/// A skin's lobby character: the match character's shape in the skin's suit colour, with the lobby rig
/// (bare head, hair socket, hands, and the neck, head and legs that take the skin-tone material); the
/// weapon preview hangs its holders in the hands.
/// </summary>
public static class LobbyCharacterModel
{
    public static readonly Color Visor = new(34, 40, 52);
    public static readonly Color Gloves = new(70, 74, 86);

    public static ObjectTemplate Template(string name, Color suit, RuntimeAnimatorController? controller = null) => new(name, root =>
    {
        var vexo = Parts.Group(root.Transform, "Vexo", Vector3.Zero);
        var body = Parts.Group(vexo.Transform, "Body", new Vector3(0f, 0.75f, 0f));
        var legs = Parts.Add(body.Transform, "Legs", Mesh.Cylinder, new Vector3(0f, -0.75f, 0f), new Vector3(0.7f, 0.3f, 0.7f), suit);
        Parts.Add(body.Transform, "Torso", Mesh.Cylinder, new Vector3(0f, -0.5f, 0f), new Vector3(0.9f, 0.95f, 0.9f), suit);
        Parts.Add(body.Transform, "Belt", Mesh.Cylinder, new Vector3(0f, -0.2f, 0f), new Vector3(0.95f, 0.1f, 0.95f), suit.Lerp(Color.Black, 0.4f));
        var neck = Parts.Add(body.Transform, "Neck", Mesh.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(0.4f, 0.15f, 0.4f), suit);
        var head = Parts.Add(body.Transform, "Head", Mesh.Sphere, new Vector3(0f, 0.7f, 0f), new Vector3(0.95f, 0.85f, 0.95f), suit);
        Parts.Add(head.Transform, "Visor", Mesh.Cube, new Vector3(0f, 0.06f, 0.38f), new Vector3(0.74f, 0.35f, 0.3f), Visor);
        // The socket hangs on the body, not on the head, so hair does not take on the head's
        // uneven scale. It ends up 0.75 + 1.02 = 1.77 above the root.
        var socket = Parts.Group(body.Transform, "Hair Socket", new Vector3(0f, 1.02f, -0.04f));
        // The hands are a branch beside the body; their offsets add up to z 0.45 - 0.15 = 0.3, in
        // front of it.
        var hands = Parts.Group(vexo.Transform, "Hand", new Vector3(0f, 0f, 0.45f));
        var right = Parts.Group(hands.Transform, "Hand RI", new Vector3(0.55f, 0.75f, -0.15f));
        var left = Parts.Group(hands.Transform, "Hand LE", new Vector3(-0.55f, 0.75f, -0.15f));
        Parts.Add(right.Transform, "Glove", Mesh.Sphere, Vector3.Zero, new Vector3(0.32f), Gloves);
        Parts.Add(left.Transform, "Glove", Mesh.Sphere, Vector3.Zero, new Vector3(0.32f), Gloves);

        var animator = vexo.AddComponent<Animator>();
        // Without a controller the animator is still added and handed to the rig.
        if (controller is not null)
            animator.Controller = controller;
        var rig = root.AddComponent<VexoCustomizationLobby>();
        rig.headObj = head.Owner;
        rig.hairParent = socket.Transform;
        rig.animator = animator;
        rig.rightHand = right.Transform;
        rig.leftHand = left.Transform;
        // The rig's body is the neck's renderer, not the torso's, so a material set through it
        // leaves the torso in the suit colour.
        rig.body = neck;
        rig.head = head;
        rig.legs = legs;
    });
}
