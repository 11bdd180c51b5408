using System.Numerics;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Templates;
using Tolvaran.Lobby;

namespace Tolvaran.Store.Chests;

/// <summary>
/// The chest models from primitives: a body, a lid hinged at the back ("Lid", which the animator swings),
/// bands and a lock in the chest's trim, and the glow, dust and opened effects that the animator's
/// clips pulse and spread.
/// </summary>
public static class ChestModels
{
    public const string DailyChest = "Chest_Daily";
    public const string TutorialChest = "Chest_Tutorial2";
    public const string CommonChest = "Chest_Common";
    public const string RareChest = "Chest_Rare";
    public const string ControllerKey = "Animation/Chest";
    public const string ControllerPath = "Animation/Chest.controller.json";
    public const string OpenSfx = "event:/SFX/UI/Menus/Chests/ChestOpen";

    private static readonly Lazy<RuntimeAnimatorController?> SharedController = new(() => LoadController(ContentFolder.Path, EngineLog.Default));

    /// <summary>The chests' animator controller ("Fall", "Closed", "Open", "Opened"), read once; null when it cannot be read.</summary>
    public static RuntimeAnimatorController? Controller => SharedController.Value;

    /// <summary>The controller, or null (logged) when the file is missing or broken: the chests then stand still.</summary>
    public static RuntimeAnimatorController? LoadController(string contentFolder, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            return AnimatorController.FromJson(File.ReadAllText(Path.Combine(contentFolder, ControllerPath)), ControllerPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            log.Error($"The chest controller '{ControllerPath}' could not be read ({e.Message}); chests will not animate.");
            return null;
        }
    }

    /// <summary>A chest's look: wood, trim, and the colour its glow and opened beam take.</summary>
    public readonly record struct Look(Color Wood, Color Trim, Color Glow, float Size);

    public static readonly IReadOnlyDictionary<string, Look> Looks = new Dictionary<string, Look>(StringComparer.Ordinal)
    {
        [DailyChest] = new(new Color(40, 120, 200), new Color(255, 210, 80), new Color(120, 220, 255, 150), 1f),
        [TutorialChest] = new(new Color(150, 96, 52), new Color(200, 200, 210), new Color(255, 240, 180, 150), 0.9f),
        [CommonChest] = new(new Color(120, 84, 50), new Color(170, 176, 190), new Color(210, 230, 255, 150), 1f),
        [RareChest] = new(new Color(110, 50, 170), LobbyStyle.Gold, new Color(220, 140, 255, 160), 1.15f),
    };

    /// <summary>Fills the stage's map with every chest model.</summary>
    public static void Register(ChestNameToRewardChest map)
    {
        ArgumentNullException.ThrowIfNull(map);
        foreach (var (name, look) in Looks)
            map.Set(name, Template(name, look));
    }

    public static ObjectTemplate Template(string name, Look look) => new(name, root =>
    {
        var visual = Parts.Group(root.Transform, "Visual", Vector3.Zero);
        visual.Transform.LocalScale = new Vector3(look.Size);
        var s = visual.Transform;
        Parts.Add(s, "Body", Mesh.Cube, new Vector3(0f, 0.35f, 0f), new Vector3(1.2f, 0.7f, 0.8f), look.Wood);
        Parts.Add(s, "Band Left", Mesh.Cube, new Vector3(-0.42f, 0.35f, 0f), new Vector3(0.1f, 0.72f, 0.82f), look.Trim);
        Parts.Add(s, "Band Right", Mesh.Cube, new Vector3(0.42f, 0.35f, 0f), new Vector3(0.1f, 0.72f, 0.82f), look.Trim);
        var glow = Parts.Add(s, "Glow", Mesh.Sphere, new Vector3(0f, 0.45f, 0f), new Vector3(1.9f, 1.3f, 1.5f), look.Glow).Owner;
        var dust = Parts.Group(s, "Dust", Vector3.Zero);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.Tau / 8f;
            Parts.Add(dust.Transform, "Puff" + i, Mesh.Sphere, new Vector3(MathF.Cos(angle) * 0.85f, 0.08f, MathF.Sin(angle) * 0.65f), new Vector3(0.28f), new Color(235, 225, 205, 170));
        }
        var opened = Parts.Add(s, "Opened", Mesh.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.9f, 2.4f, 0.55f), look.Glow).Owner;
        // Hinged at the back edge: the lid swings about its own origin.
        var lid = Parts.Group(s, "Lid", new Vector3(0f, 0.7f, 0.4f));
        Parts.Add(lid.Transform, "Top", Mesh.Cube, new Vector3(0f, 0.13f, -0.4f), new Vector3(1.22f, 0.26f, 0.82f), look.Wood.Lerp(Color.White, 0.12f));
        Parts.Add(lid.Transform, "Band Left", Mesh.Cube, new Vector3(-0.42f, 0.13f, -0.4f), new Vector3(0.1f, 0.28f, 0.84f), look.Trim);
        Parts.Add(lid.Transform, "Band Right", Mesh.Cube, new Vector3(0.42f, 0.13f, -0.4f), new Vector3(0.1f, 0.28f, 0.84f), look.Trim);
        Parts.Add(lid.Transform, "Lock", Mesh.Cube, new Vector3(0f, 0f, -0.83f), new Vector3(0.22f, 0.26f, 0.08f), look.Trim);
        glow.SetActive(false);
        dust.SetActive(false);
        opened.SetActive(false);
        visual.SetActive(false);
        var animator = visual.AddComponent<Animator>();
        var chest = root.AddComponent<RewardChest>();
        chest.visual = visual;
        chest.animator = animator;
        chest.SfxEvent = OpenSfx;
        chest.glowVFX = glow;
        chest.dustVFX = dust;
        chest.openedVFX = opened;
    });

    /// <summary>The loading indicator: a ring of beads where the chest will stand.</summary>
    public static SceneObject Loading(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var loading = Parts.Group(parent, "Loading", new Vector3(0f, 0.6f, 0f));
        for (var i = 0; i < 6; i++)
        {
            var angle = i * MathF.Tau / 6f;
            Parts.Add(loading.Transform, "Bead" + i, Mesh.Sphere, new Vector3(MathF.Cos(angle) * 0.35f, MathF.Sin(angle) * 0.35f, 0f), new Vector3(0.12f), new Color(255, 255, 255, (byte)(90 + (i * 27))));
        }
        loading.SetActive(false);
        return loading;
    }

    /// <summary>The rays behind the revealed rewards.</summary>
    public static SceneObject BackgroundVfx(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rays = Parts.Group(parent, "Background VFX", new Vector3(0f, 0.8f, 1.5f));
        for (var i = 0; i < 12; i++)
            Parts.Add(rays.Transform, "Ray" + i, Mesh.Cube, Vector3.Zero, new Vector3(0.35f, 9f, 0.02f), new Color(255, 236, 160, 90), new Vector3(0f, 0f, i * 15f));
        rays.SetActive(false);
        return rays;
    }
}
