using System.Numerics;
using Tolvaran.Engine.CameraRig;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Services;
using EngineCamera = Tolvaran.Engine.Rendering.Camera;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Match.Scenes;

/// <summary>
/// The "GameBase" scene every match runs on: the light, the camera with its rig of cloud, statue and
/// gameplay cameras, the game scene director with the HUD frame, the floating combat numbers, and the
/// input object with its two pollers. The map scene is added on top of it.
/// </summary>
public static class GameBaseScene
{
    public const string Name = "GameBase";

    public const int FloatingTextSortOrder = 5;
    public const int FloatingTextSeed = 47;

    private static readonly Quaternion LookDown = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 3f);

    /// <param name="project">The container the match's scenes fall back to; its item catalogue gives the actors' skins.</param>
    public static void Build(Scene scene, EngineServices services, DiContainer project)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(project);
        var light = scene.CreateObject("Directional Light");
        light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 1.05f, 0f);
        light.AddComponent<DirectionalLight>().Ambient = 0.45f;
        BuildCamera(scene);
        var director = scene.CreateObject("GameSceneDirector").AddComponent<GameSceneDirector>();
        director.UiSettings = Tolvaran.Hud.GameScene.HudScreens.Settings();
        director.Catalogue = services.Assets;
        scene.CreateObject("GameStateViewer").AddComponent<Tolvaran.Hud.GameOver.GameStateViewer>();
        Tolvaran.Match.Pools.PoolsManager.Use(services.Pools);
        BuildFloatingTexts(scene);
        var views = scene.CreateObject("Views");
        var binder = views.AddComponent<MatchViewBinder>();
        binder.Updater = views.AddComponent<Tolvaran.Match.Pools.PooledEntityViewUpdater>();
        binder.Catalogue = MatchViewBinder.LoadCatalogue(services.Resources, MatchScenes.CatalogueOf(project));
        Tolvaran.Match.Pools.MatchPools.Build(scene, services.Resources, binder.Catalogue);
        scene.CreateObject("Held Weapons").AddComponent<Tolvaran.Match.Holders.HeldWeaponsPreload>();
        var input = scene.CreateObject("Input");
        input.AddComponent<GameplayInputControl>().AimThreshold = AimThreshold(services);
        input.AddComponent<TempInputControl>().Enabled = false;
        input.AddComponent<SelectInputTool>().Reset();
    }

    // The combat numbers draw on their own canvas, under the HUD's panels.
    private static void BuildFloatingTexts(Scene scene)
    {
        var layer = scene.CreateUIObject("Floating Texts");
        layer.AddComponent<Canvas>().SortOrder = FloatingTextSortOrder;
        var manager = layer.AddComponent<FloatingTextManager>();
        manager.UseLayer(UINode.Of(layer.RectTransform!));
        manager.Preload(FloatingTextManager.FightPreload);
        // The spread is cosmetic; a fixed seed keeps the pictures of a replayed match the same.
        manager.Random = new Random(FloatingTextSeed);
    }

    // The aim tuning's axis percentage, which the simulation compares squared aim lengths with.
    private static float AimThreshold(EngineServices services)
    {
        var config = services.Resources.Load<Tolvaran.Match.Starters.RuntimeConfigAsset>(Tolvaran.Match.Starters.RuntimeConfigAsset.ResourcePath);
        var aim = config is null ? null : Tolvaran.Match.Runners.MatchContent.Assets.Find<Sim.AimData>(new Kit.Assets.AssetGuid(config.Aim));
        return aim?.AxisAimPercentage.AsFloat ?? 0f;
    }

    private static void BuildCamera(Scene scene)
    {
        var cloud = VirtualCameraAt(scene, "CM Cloud", new Vector3(0f, 110f, -63.5f), 10, active: true);
        var statue = VirtualCameraAt(scene, "CM Statue", new Vector3(0f, 70f, -40.4f), 20, active: false);
        var gameplay = VirtualCameraAt(scene, "CM Gameplay", new Vector3(0f, 24f, -13.9f), 30, active: false);
        var confider = scene.CreateObject("Camera Confider");
        var main = scene.CreateObject("Main Camera");
        main.Transform.Position = cloud.Transform.Position;
        main.Transform.Rotation = LookDown;
        var camera = main.AddComponent<EngineCamera>();
        camera.FieldOfView = 40f;
        camera.Background = new Color(126, 170, 206);
        main.AddComponent<CameraBrain>().BlendSeconds = 1.2f;
        main.AddComponent<DynamicCullingCamera>();
        var controller = main.AddComponent<CameraGameplayController>();
        controller.CloudCamera = cloud;
        controller.StatueCamera = statue;
        controller.GameplayCamera = gameplay;
        controller.CameraConfider = confider.Transform;
    }

    private static VirtualCamera VirtualCameraAt(Scene scene, string name, Vector3 position, int priority, bool active)
    {
        var sceneObject = scene.CreateObject(name);
        sceneObject.Transform.Position = position;
        sceneObject.Transform.Rotation = LookDown;
        var virtualCamera = sceneObject.AddComponent<VirtualCamera>();
        virtualCamera.Priority = priority;
        virtualCamera.FieldOfView = 40f;
        sceneObject.SetActive(active);
        return virtualCamera;
    }
}
