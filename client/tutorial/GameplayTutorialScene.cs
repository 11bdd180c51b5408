using System.Numerics;
using Tolvaran.Engine;
using Tolvaran.Engine.CameraRig;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Services;
using Tolvaran.Tutorial.Steps;

namespace Tolvaran.Tutorial;

/// <summary>
/// The gameplay tutorial's own objects in its map scene: the director with the tutorial's frame, and
/// the controller with one step object per simulation step, their zone markers on the ground and the
/// weapon-box camera. Obstacles are taken from the built map, nearest to the start first.
/// </summary>
public static class GameplayTutorialScene
{
    public const string SceneName = "Game_Tutorial";

    /// <summary>Heroes are numbered from 1 in the hero database; 0 is none.</summary>
    public const byte FirstHero = 1;

    public static readonly Color ZoneColor = new(255, 57, 80, 110);

    /// <summary>Where the tutorial map drops the weapon box (its simulation place (2, -4) on the ground).</summary>
    public static readonly Vector3 WeaponBoxPlace = new(2f, 0f, -4f);

    /// <summary>The middle of the roll step's zone, in the arena before the door into the shooter's room.</summary>
    public static readonly Vector3 RollPlace = new(8f, 0f, 3f);

    /// <summary>Above the gameplay camera's priority, so the rig cuts over to the box while the shot lasts.</summary>
    public const int WeaponBoxCameraPriority = 40;

    // The gameplay view's pitch and a little closer than its offset, so the box is the middle of the shot.
    private static readonly Quaternion LookDown = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 3f);
    private static readonly Vector3 WeaponBoxCameraOffset = new(0f, 16f, -9.2f);

    public static GameplayTutorialController Build(Scene scene, EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(services);
        var world = scene.World;
        TutorialScreens.Register(services.Assets);
        var directorObject = scene.CreateObject("Tutorial Director");
        var director = directorObject.AddComponent<TutorialSceneDirector>();
        director.UiSettings = TutorialScreens.Settings();
        director.Catalogue = services.Assets;
        var controllerObject = scene.CreateObject("Gameplay Tutorial Controller");
        // The controller collects its steps when it wakes, so the steps are made while it is inactive.
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<GameplayTutorialController>();
        var root = world.CreateObject("Steps", controllerObject.Transform);
        controller.StepsRootObject = root.Transform;
        var obstacles = new Queue<ObstacleViewer>(world.FindObjectsOfType<ObstacleViewer>(includeInactive: true)
            .OrderBy(o => o.Transform.Position.LengthSquared()));
        // The walk's three trigger places, from the spawn room to the gate; then the boxes just past the gate.
        var walk = Zone(world, controllerObject.Transform, "Zone Walk", new Vector3(-28f, 0.02f, 0f), 18f);
        var start = Zone(world, controllerObject.Transform, "Zone Gate", new Vector3(-2f, 0.02f, 0f), 8f);
        var arena = Zone(world, controllerObject.Transform, "Zone Arena", new Vector3(2f, 0.02f, 0f), 9f);
        var north = Zone(world, controllerObject.Transform, "Zone North", new Vector3(0f, 0.02f, 20f), 10f);
        // The roll's ground: the arena's east end, before the door the shooter fires through, where the console puts the player for it.
        var roll = Zone(world, controllerObject.Transform, "Zone Roll", RollPlace with { Y = 0.02f }, 10f);
        Step<TutorialWalk>(root, "Walk", walk).Repetitions = 3;
        Step<TutorialDestroyObstacles>(root, "Punch", start).ObstaclesToDestroy = Take(obstacles, 2);
        Step<TutorialCollectItem>(root, "Collect Item", start).DroppableObstacle = Take(obstacles, 1).FirstOrDefault()?.Transform;
        Step<TutorialUseItem>(root, "Use Item", start);
        Step<TutorialFindGun>(root, "Find Gun", arena);
        // The simulation brings no target in for the first shots: the player shoots two boxes, punching being frozen.
        Step<TutorialDestroyObstacles>(root, "Aim And Shoot", arena).ObstaclesToDestroy = Take(obstacles, 2);
        Step<TutorialShootTarget>(root, "Charged Shot", arena);
        Step<TutorialShootTarget>(root, "Rapid Shot", arena);
        // The guards' experience leaves the player one token short of the first level: the last box of the arena holds it.
        Step<TutorialLevelUp>(root, "Level Up", arena).ObstaclesTransform = [.. Take(obstacles, 1).Select(o => o.Transform)];
        Step<TutorialRoll>(root, "Roll", roll).Repetitions = 2;
        Step<TutorialChangeGun>(root, "Change Gun", north);
        Step<TutorialFightBots>(root, "Fight Fugitive Bot", north);
        Step<TutorialFightBots>(root, "Fight Boss Bot", north);
        Step<TutorialMorph>(root, "Hero Morphing", north);
        Step<TutorialUltimate>(root, "Hero Ultimate", north);
        controller.WeaponBoxCamera = WeaponBoxCamera(world, controllerObject.Transform);
        controller.StepCheckpoints[4] = Checkpoint(world, controllerObject.Transform, new Vector3(2f, 0f, -2f));
        controller.StepCheckpoints[9] = Checkpoint(world, controllerObject.Transform, RollPlace);
        controller.StepCheckpoints[10] = Checkpoint(world, controllerObject.Transform, new Vector3(0f, 0f, 14f));
        controllerObject.SetActive(true);
        return controller;
    }

    /// <summary>
    /// The tutorial teaches morphing into a hero and its ultimate: its match has heroes, and a player who
    /// has chosen none (a first launch) plays the first hero of the database.
    /// </summary>
    public static void PrepareStarter(OfflineMatchStarter starter)
    {
        ArgumentNullException.ThrowIfNull(starter);
        starter.Config.HasHeroes = true;
        if (starter.PlayerCustomizationData.CurrentHero == 0)
            starter.PlayerCustomizationData.CurrentHero = FirstHero;
    }

    /// <summary>Opens the tutorial's match: "GameBase" in place of every scene, then the tutorial's map scene on top, made active.</summary>
    public static void Load(AssetSceneService scenes, EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(world);
        scenes.LoadSceneAsync(Tolvaran.Match.Scenes.GameBaseScene.Name, LoadSceneMode.Single, activateOnLoad: true).Completed += _ =>
            scenes.LoadSceneAsync(SceneName, LoadSceneMode.Additive, activateOnLoad: true).Completed += _ =>
            {
                if (world.Scenes.GetSceneByName(SceneName) is { } map)
                    world.Scenes.SetActiveScene(map);
            };
    }

    private static T Step<T>(SceneObject root, string name, Transform zone)
        where T : GameplayTutorialStep, new()
    {
        var step = root.World.CreateObject(name, root.Transform).AddComponent<T>();
        step.ZoneObject = zone;
        return step;
    }

    private static ObstacleViewer[] Take(Queue<ObstacleViewer> obstacles, int count)
    {
        var taken = new List<ObstacleViewer>();
        while (taken.Count < count && obstacles.TryDequeue(out var obstacle))
            taken.Add(obstacle);
        return [.. taken];
    }

    // A flat translucent disc on the ground, off until its step starts.
    private static Transform Zone(EngineWorld world, Transform parent, string name, Vector3 position, float diameter)
    {
        var zone = world.CreateObject(name, parent);
        zone.Transform.Position = position;
        zone.Transform.LocalScale = new Vector3(diameter, 0.02f, diameter);
        var renderer = zone.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cylinder;
        renderer.SharedMaterial = new Material(name) { Color = ZoneColor };
        zone.SetActive(false);
        return zone.Transform;
    }

    // A virtual camera of the match's rig, off until the find-gun step shows it.
    private static SceneObject WeaponBoxCamera(EngineWorld world, Transform parent)
    {
        var camera = world.CreateObject("Weapon Box Camera", parent);
        camera.Transform.Position = WeaponBoxPlace + WeaponBoxCameraOffset;
        camera.Transform.Rotation = LookDown;
        var lens = camera.AddComponent<VirtualCamera>();
        lens.Priority = WeaponBoxCameraPriority;
        lens.FieldOfView = 34f;
        camera.SetActive(false);
        return camera;
    }

    private static Transform Checkpoint(EngineWorld world, Transform parent, Vector3 position)
    {
        var checkpoint = world.CreateObject("Checkpoint", parent);
        checkpoint.Transform.Position = position;
        return checkpoint.Transform;
    }
}
