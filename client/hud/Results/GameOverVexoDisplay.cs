using System.Numerics;
using Sim;
using Tolvaran.Engine;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;
using Tolvaran.Kit.Entities;
using Tolvaran.Lobby;
using EngineCamera = Tolvaran.Engine.Rendering.Camera;

namespace Tolvaran.Hud.Results;

/// <summary>
/// The podium of the game-over screens: a stage of primitives away from the map, filmed into a render
/// texture that the screen shows, with up to three characters in their customization, their faces
/// set to an expression and their taunts played.
/// </summary>
public sealed class GameOverVexoDisplay : Behaviour
{
    public const string DefaultTaunt = "Taunt_Default_1";

    /// <summary>The expressions a face may show; a customization's expression outside them is drawn from them.</summary>
    public static readonly string[] Expressions = ["Calm", "Confused", "Dare", "Neutral", "Poker", "Smiley", "Tongue"];

    /// <summary>Where the stage stands: far beyond the match camera's reach.</summary>
    public static readonly Vector3 StagePosition = new(5000f, 0f, 5000f);

    private static readonly Color Stone = new(214, 208, 196);
    private static readonly Color Gold = LobbyStyle.Hud.Win;
    private static readonly Color Silver = new(196, 204, 214);
    private static readonly Color Bronze = new(205, 128, 70);

    private readonly Random _random = new();

    public Transform? Root { get; set; }

    public VexoDisplay FirstPlace { get; } = new();

    public VexoDisplay SecondPlace { get; } = new();

    public VexoDisplay ThirdPlace { get; } = new();

    /// <summary>What the stage's camera films; the game-over screen shows it.</summary>
    public RenderTexture? Texture { get; private set; }

    public EngineLog Log { get; set; } = EngineLog.Default;

    /// <summary>The customization of an entity's character, or null when it has no actor or no customization.</summary>
    public Func<EntityRef, CustomizationData?> Customization { get; set; } = ViewerCustomization;

    /// <summary>Makes a new character model (with its taunt reference) to dress; the default skin by default.</summary>
    public Func<SceneObject?> SceneObjectFactory { get; set; }

    public GameOverVexoDisplay() => SceneObjectFactory = NewCharacter;

    /// <summary>Builds the podium stage with its camera (the second place stands on the viewer's left); the stage stays hidden until a result shows it.</summary>
    public static GameOverVexoDisplay Create(EngineWorld world, int width = 720, int height = 480)
    {
        ArgumentNullException.ThrowIfNull(world);
        var holder = world.CreateObject("GameOverVexoDisplay");
        var display = holder.AddComponent<GameOverVexoDisplay>();
        var root = Parts.Group(holder.Transform, "Podium", StagePosition);
        display.Root = root.Transform;
        Parts.Add(root.Transform, "Floor", Mesh.Cylinder, new Vector3(0f, -0.1f, 0f), new Vector3(9f, 0.2f, 6f), Stone);
        Parts.Add(root.Transform, "Backdrop", Mesh.Cube, new Vector3(0f, 3f, -3.2f), new Vector3(12f, 7f, 0.2f), new Color(58, 66, 110));
        display.Place(display.FirstPlace, root.Transform, "First", new Vector3(0f, 0f, 0f), 1.1f, Gold);
        display.Place(display.SecondPlace, root.Transform, "Second", new Vector3(2.4f, 0f, 0.4f), 0.7f, Silver);
        display.Place(display.ThirdPlace, root.Transform, "Third", new Vector3(-2.4f, 0f, 0.4f), 0.4f, Bronze);
        var cameraObject = world.CreateObject("Podium Camera", root.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 2.6f, 8.5f);
        cameraObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f);
        var camera = cameraObject.AddComponent<EngineCamera>();
        camera.FieldOfView = 38f;
        camera.Background = new Color(40, 46, 84);
        display.Texture = new RenderTexture("Podium", width, height);
        camera.TargetTexture = display.Texture;
        root.SetActive(false);
        return display;
    }

    public void ActivateRootTransform() => Root?.Owner.SetActive(true);

    public void SetActive(bool active) => Root?.Owner.SetActive(active);

    /// <summary>Spawns the characters of the places in order; a place that is no entity ends the podium there.</summary>
    public void SetVexo(EntityRef first, EntityRef second, EntityRef third)
    {
        var places = new[] { (first, FirstPlace), (second, SecondPlace), (third, ThirdPlace) };
        foreach (var (entity, place) in places)
        {
            if (entity == EntityRef.None)
                return;
            SetupVexoCustomization(entity, place);
        }
    }

    public void SetupVexoCustomization(EntityRef entity, VexoDisplay place)
    {
        ArgumentNullException.ThrowIfNull(place);
        if (Customization(entity) is { } customization)
            SpawnVexo(customization, place);
    }

    public void SpawnVexo(CustomizationData customization, VexoDisplay place)
    {
        ArgumentNullException.ThrowIfNull(customization);
        ArgumentNullException.ThrowIfNull(place);
        if (SceneObjectFactory() is not { } character)
            return;
        if (EngineObject.IsAlive(place.VexoSceneObject))
            place.VexoSceneObject.Destroy();
        place.VexoSceneObject = character;
        character.SetActive(false);
        var combined = character.GetComponentInChildren<ActorVisualCombined>(includeInactive: true);
        combined?.CheckTransparentHelmet();
        if (place.VexoPosition is { } anchor)
        {
            character.Transform.SetParent(anchor, worldPositionStays: false);
            character.Transform.LocalScale = Vector3.One;
            character.Transform.LocalRotation = Quaternion.Identity;
            character.Transform.LocalPosition = Vector3.Zero;
        }
        combined?.ApplyCustomization(customization);
        if (combined is not null && combined.HelmetShowsHead())
            SetExpression(combined, customization);
        else
            combined?.ResetVisual(null);
        place.VexoAnimator = character.GetComponentInChildren<Animator>(includeInactive: true) ?? place.VexoAnimator;
        character.SetActive(true);
        place.TauntName = customization.Taunt;
    }

    /// <summary>
    /// The face's expression: the customization's when it is one of <see cref="Expressions"/>, else
    /// one of them at random. The names come from other players, so they only pick from that list.
    /// </summary>
    public string ExpressionOf(CustomizationData customization)
    {
        ArgumentNullException.ThrowIfNull(customization);
        var named = Array.Find(Expressions, e => string.Equals(e, customization.Expression, StringComparison.Ordinal));
        return named ?? Expressions[_random.Next(Expressions.Length)];
    }

    public void PlayTaunts()
    {
        foreach (var place in new[] { FirstPlace, SecondPlace, ThirdPlace })
        {
            if (EngineObject.IsAlive(place.VexoSceneObject) && place.VexoAnimator is { } animator)
                animator.Play(string.IsNullOrEmpty(place.TauntName) ? DefaultTaunt : place.TauntName);
        }
    }

    protected override void OnDestroy()
    {
        Texture?.Release();
        base.OnDestroy();
    }

    private static CustomizationData? ViewerCustomization(EntityRef entity) =>
        GameSession.MatchViewers.TryGetValue(entity, out var target) && target is ActorViewer viewer && EngineObject.IsAlive(viewer) ? viewer.CustomizationData : null;

    private void SetExpression(ActorVisualCombined combined, CustomizationData customization)
    {
        var expression = ExpressionOf(customization);
        var name = CharacterLooks.FaceKey(customization.Face, customization.SkinTone) + "-" + expression;
        Log.Info("-- expression material path: " + name);
        if (combined.FaceRenderer?.Material is { } face)
        {
            var material = new Material(face);
            material.SetFloat("_Expression", Array.IndexOf(Expressions, expression));
            combined.SetExpressionMaterial(material);
        }
    }

    private SceneObject? NewCharacter()
    {
        var template = Skin ??= DefaultSkin.Template(TeamColorPalette.Default, CharacterAnimation.Controller);
        return SceneContext.FindContainer(World) is { } container ? container.InstantiateTemplate(template, World) : template.Instantiate(World);
    }

    private ObjectTemplate? Skin { get; set; }

    private void Place(VexoDisplay place, Transform root, string name, Vector3 position, float height, Color color)
    {
        Parts.Add(root, name + " Step", Mesh.Cylinder, position + new Vector3(0f, height / 2f, 0f), new Vector3(1.8f, height, 1.8f), color);
        var anchor = Parts.Group(root, name + " Anchor", position + new Vector3(0f, height, 0f));
        place.VexoPosition = anchor.Transform;
    }
}
