/*
 * Builds a centred grid of animated test characters that share one controller read from JSON.
 * Create registers Build under the scene's name and loads it. Build picks each character's team
 * colour, movement, shooting and bar fill from its index, so equal counts give equal crowds. Once
 * frames run, each Trigger fires its own character's shots from Update.
 */
using System.Numerics;
using Tolvaran.Engine;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Bench.Engine;

/// <summary>
/// A match's worth of characters: a lit ground and characters of several materials on a grid, each
/// driven by the character controller (most running, some idle, one in five shooting) with a
/// world-space health bar over its head.
/// </summary>
public static class CrowdScene
{
    public const string Name = "Crowd";

    public static EngineWorld Create(IRenderBackend backend, int characters)
    {
        var world = new EngineWorld(backend);
        world.Scenes.Register(Name, scene => Build(scene, characters));
        world.Scenes.LoadScene(Name);
        return world;
    }

    private static void Build(Scene scene, int characters)
    {
        var world = scene.World;
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 25, -20);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>().FieldOfView = 50f;
        scene.CreateObject("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(50, 30, 0);
        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(40, 1, 30);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane;
        renderer.Material.Color = new Color(96, 148, 88);

        // Parsed once, outside the loop, and passed to each character. A missing content file
        // throws here and stops the build.
        var controller = AnimatorController.FromJson(File.ReadAllText(Path.Combine(ContentFolder.Path, "Animation", "Vexo.controller.json")), "Vexo.controller.json");
        var columns = (int)MathF.Ceiling(MathF.Sqrt(characters));
        for (var i = 0; i < characters; i++)
        {
            var team = i % 2 == 0 ? new Color(40, 110, 255) : new Color(255, 70, 60);
            var character = TestCharacter.Build(world, $"Actor {i}", new Color(236, 188, 150), team);
            // 64 characters give 8 columns 3 units apart, with x from (0 - 4) * 3 = -12 to (7 - 4)
            // * 3 = 9.
            character.Transform.Position = new Vector3(((i % columns) - (columns / 2f)) * 3f, 0, ((i / columns) - (columns / 2f)) * 3f);
            var animator = TestCharacter.Animate(character, controller);
            // Every fourth character keeps the controller's own value: 16 of 64.
            if (i % 4 != 0)
                animator.SetFloat("moveDirectionX", 1f);
            // Chosen independently of movement, so index 0 shoots while idle and index 5 while
            // running.
            if (i % 5 == 0)
                character.AddComponent<Trigger>();
            var holder = world.CreateObject("Bar Holder", character.Transform);
            // Parented to the character, so the bar follows it.
            holder.Transform.LocalPosition = new Vector3(0, 2.3f, 0);
            var canvas = UINode.WorldCanvas(world, "Health", holder.Transform, new Vector2(60, 8));
            // The fill cycles from 0.1 at index 0 to 1.0 at index 9, so no bar is empty.
            Widgets.Bar(canvas, "Bar", new Vector2(60, 8), new Color(90, 220, 90), new Color(20, 20, 24, 200), (i % 10 + 1) / 10f).Stretch();
        }
    }

    /// <summary>Pulls the character's trigger twice a second.</summary>
    private sealed class Trigger : Behaviour
    {
        /// <summary>
        /// Starts at 0, so the first Update with elapsed time or none fires at once.
        /// </summary>
        private float _wait;

        protected override void Update()
        {
            _wait -= World.Time.DeltaTime;
            if (_wait > 0f)
                return;
            // Assigned rather than added, so overshoot is dropped and one long frame gives a
            // single shot.
            _wait = 0.5f;
            GetComponent<Animator>()?.SetTrigger("onShoot");
        }
    }
}
