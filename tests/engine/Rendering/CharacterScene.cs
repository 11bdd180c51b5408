/*
 * Builds a fixed scene that brings many rendering features into one picture: skinned-out
 * characters, material effects, outlines, world-space bars and a screen overlay. Build sets up the
 * camera, light and ground, then makes two characters through Character and changes their look
 * with Fade and Flash. BuildOverlay comes last and adds the screen canvas. Poses, colours and
 * amounts are constants, while the animator controller and sprites are read from the content
 * folder, so a missing file makes Build throw.
 */
using System.Numerics;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Engine.Tests.Rendering;

/// <summary>
/// Two animated characters of several materials, one fading and one flashing from a hit, each with
/// a world-space health bar over its head, and a screen overlay with a rotated arrow, a radial fill
/// and a wrapped label.
/// </summary>
public static class CharacterScene
{
    public const string Name = "Characters";

    public static void Build(Scene scene)
    {
        var world = scene.World;
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 7, -8);
        // LookAt works from the current position, so the camera is placed first. From 7 up and 8
        // back to a point 1 up, it looks down by about 37°.
        camera.Transform.LookAt(new Vector3(0, 1, 0));
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 40f;
        view.Background = new Color(40, 44, 60);
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<DirectionalLight>().Ambient = 0.35f;
        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(16, 1, 12);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Mesh.Plane;
        groundRenderer.Material.Color = new Color(92, 140, 86);

        // Parsed once and given to both characters; what differs between them is set on their own
        // Animators.
        var controller = AnimatorController.FromJson(File.ReadAllText(Path.Combine(ContentFolder.Path, "Animation", "Vexo.controller.json")), "Vexo.controller.json");
        var runner = Character(world, "Faded", new Vector3(-1.8f, 0, 0), new Color(40, 110, 255), controller, 0.7f);
        runner.Animator.SetFloat("moveDirectionX", 1f);
        // Fade and Flash change the renderers that exist when they are called, so they must follow
        // Character; a mesh added later would keep its normal look.
        Fade(runner.Root, 0.45f);
        var shooter = Character(world, "Hit", new Vector3(1.8f, 0, 0), new Color(255, 70, 60), controller, 0.35f);
        shooter.Animator.SetTrigger("onShoot");
        Flash(shooter.Root, 0.8f);
        shooter.Root.AddComponent<Outline>().Color = new Color(255, 230, 120);

        BuildOverlay(world);
    }

    private static (SceneObject Root, Animator Animator) Character(EngineWorld world, string name, Vector3 position, Color team, RuntimeAnimatorController controller, float health)
    {
        var root = TestCharacter.Build(world, name, new Color(236, 188, 150), team);
        root.Transform.Position = position;
        // An unturned object faces +Z, away from the camera at z = -8, so the half turn shows the
        // character's front.
        root.Transform.EulerAngles = new Vector3(0, 180, 0);
        var animator = TestCharacter.Animate(root, controller);
        // As a child of the root, the holder carries the bar along with the character, 2.3 units
        // above the root's origin.
        var holder = world.CreateObject("Bar Holder", root.Transform);
        holder.Transform.LocalPosition = new Vector3(0, 2.3f, 0);
        var canvas = UINode.WorldCanvas(world, "Health", holder.Transform, new Vector2(96, 14));
        Widgets.Bar(canvas, "Bar", new Vector2(96, 14), new Color(90, 220, 90), new Color(20, 20, 24, 200), health).Stretch();
        return (root, animator);
    }

    private static void Fade(SceneObject root, float visibility)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            // The value goes to each material, because a character has several and any one left
            // out would stay solid.
            foreach (var material in renderer.Materials)
                material.SetFloat(SurfaceLook.Transparent, visibility);
        }
    }

    private static void Flash(SceneObject root, float damage)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            foreach (var material in renderer.Materials)
                material.SetFloat(SurfaceLook.Damage, damage);
        }
    }

    private static void BuildOverlay(EngineWorld world)
    {
        // Decoded on each Build; the disc sprite is used twice below, for the timer's faint
        // background and for its fill.
        var arrow = new Sprite(PngDecoder.Decode("arrow", File.ReadAllBytes(Path.Combine(ContentFolder.Path, "Sprites", "arrow.png"))));
        var disc = new Sprite(PngDecoder.Decode("disc", File.ReadAllBytes(Path.Combine(ContentFolder.Path, "Sprites", "disc.png"))));
        var canvas = UINode.Canvas(world, "Overlay", 1);
        // The first vector picks the screen corner and the last moves away from it, with y
        // pointing up: (90, -90) from the top left goes right and down. The central pivot lets the
        // arrow turn about its own middle.
        canvas.Add("Pointer").At(new Vector2(0, 1), new Vector2(64, 64), new Vector2(90, -90)).Pivot(new Vector2(0.5f)).Rotate(-35).Image(new Color(255, 200, 60), arrow);
        canvas.Add("Skull Timer").At(new Vector2(1, 1), new Vector2(96, 96), new Vector2(-40, -40))
            .Image(new Color(255, 255, 255, 60), disc)
            .Child("Fill", f => f.Stretch().Image(new Color(230, 60, 80), disc, i =>
            {
                // An amount of 0.62 covers about 223° of the circle, and the faint disc behind
                // shows through in the rest.
                i.FillMethod = FillMethod.Radial360;
                i.FillAmount = 0.62f;
            }));
        var tip = canvas.Add("Tip").At(new Vector2(0, 0), new Vector2(320, 120), new Vector2(24, 24)).Image(new Color(20, 22, 34, 210), set: i => i.CornerRadius = 10f);
        tip.Child("Text", t => t.Stretch(12, 10, 12, 10).Label("Stay inside the dome: the storm closes in and every second outside it hurts.", 20, Color.White, TextAlignment.TopLeft, l =>
        {
            // At size 20 the sentence is much wider than the 320-unit panel, so without wrapping
            // it would not fit on its line.
            l.WordWrap = true;
            l.OutlineWidth = 1.5f;
        }));
    }
}
