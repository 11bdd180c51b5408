/*
 * Builds a world whose registered scene holds the demo objects plus a set of UI and world-space
 * drawing extras, then loads it so that the caller gets a world ready for frames. The loading
 * callback first fills the demo scene and then adds the extras, which change the main camera's
 * mask. One portrait texture links the two halves of the extras: a second camera draws a character
 * into it, and two UI nodes show it. Layer bits keep that character out of the main view.
 */
using System.Numerics;
using Tolvaran.Engine;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Bench.Engine;

/// <summary>
/// The demo scene with the menus' drawing facilities on top: a character drawn by its own camera into
/// a render texture shown on a card and as a round avatar through a circle mask, a dimmed layer with a
/// round hole, a radial 90 fill, a curve in the UI and a range ring in the world.
/// </summary>
public static class ShowcaseBenchScene
{
    public const string Name = "Showcase Bench";

    private const int PortraitLayer = 8;

    public static EngineWorld Create(IRenderBackend backend, int objects)
    {
        var world = new EngineWorld(backend);
        world.Scenes.Register(Name, scene =>
        {
            // Runs before AddFacilities, which dereferences the world's MainCamera and therefore
            // needs a camera to exist by then.
            BenchScene.Build(scene, objects);
            AddFacilities(scene);
        });
        world.Scenes.LoadScene(Name);
        return world;
    }

    private static void AddFacilities(Scene scene)
    {
        var world = scene.World;
        // The mask bit is 1 << 8 = 256. Clearing it here and setting it alone on the portrait
        // camera splits the two views, so both masks must change together with PortraitLayer.
        world.MainCamera!.CullingMask = ~(1 << PortraitLayer);
        var portrait = new RenderTexture("Portrait", 240, 300);
        var stage = world.CreateObject("Portrait Stage");
        stage.Transform.Position = new Vector3(200, 0, 0);
        var character = TestCharacter.Build(world, "Portrait Character", new Color(236, 188, 150), new Color(240, 80, 90), stage.Transform);
        character.Transform.EulerAngles = new Vector3(0, 200, 0);
        // The layer is set on each object that owns a mesh renderer; a part left on another layer
        // would be missing from the portrait.
        foreach (var part in character.GetComponentsInChildren<MeshRenderer>())
            part.Owner.Layer = PortraitLayer;
        var eye = world.CreateObject("Portrait Camera");
        eye.Transform.Position = new Vector3(200, 1.4f, -4.2f);
        eye.Transform.LookAt(new Vector3(200, 1f, 0));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.Depth = -1;
        camera.Background = null;
        camera.CullingMask = 1 << PortraitLayer;
        camera.TargetTexture = portrait;

        var ring = world.CreateObject("Range Ring").AddComponent<LineRenderer>();
        ring.SetCircle(new Vector3(0, 0.05f, 0), 6f, 64);
        ring.StartWidth = ring.EndWidth = 0.15f;
        ring.StartColor = ring.EndColor = new Color(140, 220, 255);

        var canvas = UINode.Canvas(world, "Showcase UI", 1);
        canvas.Add("Card").At(new Vector2(1, 1), new Vector2(240, 300), new Vector2(-24, -24)).Image(new Color(60, 70, 110))
            .Child("Character", c => c.Stretch().With<RawImage>(r => r.Texture = portrait));
        // A corner radius of 70 is half of the 140 side, which rounds the square into a disc. The
        // face keeps the texture's 240 by 300 size, so the portrait is cropped by the mask, not
        // squashed.
        canvas.Add("Avatar").At(new Vector2(1, 0), new Vector2(140, 140), new Vector2(-24, 24)).Image(new Color(255, 200, 70), set: i => i.CornerRadius = 70f)
            .Child("Mask", m => m.Stretch(6, 6, 6, 6).With<CircleMask>()
                .Child("Backdrop", b => b.Stretch().Image(new Color(60, 70, 110)))
                .Child("Face", f => f.At(new Vector2(0.5f, 0), new Vector2(240, 300), new Vector2(0, -150)).With<RawImage>(r => r.Texture = portrait)));
        canvas.Add("Hole").At(new Vector2(0.5f), new Vector2(120, 120)).With<CircleMask>(m => m.Outside = true)
            .Child("Dim", d => d.Stretch(-200, -100, -200, -100).Image(new Color(0, 0, 0, 120)));
        canvas.Add("Timer").At(new Vector2(1, 0), new Vector2(120, 120), new Vector2(-190, 24)).Image(new Color(255, 255, 255, 40))
            .Child("Fill", f => f.Stretch().Image(new Color(80, 200, 120), set: i =>
            {
                i.FillMethod = FillMethod.Radial90;
                i.FillAmount = 0.6f;
            }));
        canvas.Add("Curve").At(new Vector2(0.5f, 0), new Vector2(400, 120), new Vector2(0, 24)).With<UILineRenderer>(line =>
        {
            line.Thickness = 5f;
            line.RelativeToRect = true;
            Span<Vector2> points = stackalloc Vector2[25];
            for (var i = 0; i < points.Length; i++)
            {
                // Dividing by 24, not 25, makes the last point land on t = 1. The sine then spans
                // one full period between 0.1 and 0.9: i = 6 gives t = 0.25 and y = 0.9, i = 18
                // gives y = 0.1.
                var t = i / (float)(points.Length - 1);
                points[i] = new Vector2(t, 0.5f + (0.4f * MathF.Sin(t * MathF.Tau)));
            }
            line.SetPoints(points);
        });
    }
}
