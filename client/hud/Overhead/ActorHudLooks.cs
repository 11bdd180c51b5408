/*
 * Builds the overhead bars as object templates and fits the ground ring onto an existing model
 * root. A bar template keeps one order: Bar adds the canvas and the bar component, Body adds the
 * common parts and returns the node holding them, and Magazine, SkillRow, Effects or inline code
 * hang extras on that node. The methods here only create nodes and store them in the components'
 * properties; components such as AllyActorUI and BottomHUD change them later as match events
 * arrive. Build stands apart from the bars and joins a BottomHUD to a HUDViewer.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Overhead;

/// <summary>
/// The bars over actors and the ring under them, built from UI primitives: each bar is a world-space
/// canvas that keeps its pixel size over the actor's head; the ring parts lie on the ground.
/// </summary>
public static class ActorHudLooks
{
    public static readonly Vector2 BarCanvasSize = new(170f, 76f);
    /// <summary>
    /// Size of the health fill itself; the track behind it is 4 larger each way, and the shield and
    /// magazine lines take their width from here.
    /// </summary>
    public static readonly Vector2 HealthSize = new(118f, 14f);
    public static readonly Color OwnHealth = new(96, 214, 96);
    public static readonly Color Trail = new(255, 244, 214, 220);
    public static readonly Color Shield = new(120, 220, 255);
    public static readonly Color Ammo = new(255, 196, 80);
    public static readonly Color CrawlHealth = new(200, 70, 60);
    public static readonly Color Immunity = new(255, 255, 255);

    /// <summary>
    /// Bottom edge of the health fill above the canvas's lower edge. The other rows are offsets
    /// from it, so changing it moves the whole layout together.
    /// </summary>
    private const float HealthY = 20f;

    /// <summary>The local player's bar: health, shield, level, magazine, skill and effect icons.</summary>
    public static ObjectTemplate OwnBar() => new("Own Bar", root =>
    {
        var bar = Bar<AllyActorUI>(root);
        // Shield and level are built because AllyActorUI derives from LeveledActorUI; Body ignores
        // both flags for other bar types.
        var body = Body(bar, root, OwnHealth, shield: true, level: true);
        Magazine(bar, body);
        SkillRow(bar, body);
        Effects(bar, body);
    }, isUI: true);

    /// <summary>A remote actor's bar in its side's colour.</summary>
    public static ObjectTemplate RemoteBar(string name, Color health, bool enemy) => new(name, root =>
    {
        LeveledActorUI bar = enemy ? Bar<EnemyLeveledActorUI>(root) : Bar<LeveledActorUI>(root);
        Body(bar, root, health, shield: true, level: true);
    }, isUI: true);

    /// <summary>The hero form's bar: violet life, and for the local player the hero-time ring beside the level.</summary>
    public static ObjectTemplate HeroBar() => new("Hero Bar", root =>
    {
        var bar = Bar<HeroActorUI>(root);
        var body = Body(bar, root, LobbyStyle.Hud.Hero, shield: true, level: true);
        // Must follow Body, which creates HealthBar; before that the null-conditional read would
        // leave LifeBar null.
        bar.LifeBar = bar.HealthBar?.BarImage;
        Magazine(bar, body);
        // Centred at x 82 and 30 wide, the box starts at 67, just where the health track ends (6 +
        // 61).
        var box = body.Add("Hero Timer").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0.5f)).Size(new Vector2(30f))
            .Offset(new Vector2(82f, HealthY + 7f)).Image(LobbyStyle.Hud.PlateSolid, set: i => i.CornerRadius = 15f);
        // An inset of 3 on each side leaves 24 of the box's 30, so a corner radius of 12 makes the
        // fill a full disc.
        bar.HeroTimer = box.Add("Fill").Stretch(3f, 3f, 3f, 3f).Image(LobbyStyle.Hud.Hero, set: i =>
        {
            i.FillMethod = FillMethod.Radial360;
            i.FillAmount = 1f;
            i.CornerRadius = 12f;
        }).Get<Image>();
        bar.HeroTimerBox = box.Object;
        // Hidden only after the references are stored; HeroTimerBox is the object to switch on to
        // show the ring.
        box.Active(false);
    }, isUI: true);

    /// <summary>A downed actor's bar: a skull beside a red bar that flashes while immune.</summary>
    public static ObjectTemplate CrawlBar(string name) => new(name, root =>
    {
        var bar = Bar<CrawlActorUI>(root);
        // With no level badge here, the left side of the track is free for the skull.
        var body = Body(bar, root, CrawlHealth, shield: false, level: false);
        bar.ImmunityColor = Immunity;
        var skull = body.Add("Skull").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0.5f)).Size(new Vector2(26f))
            .Offset(new Vector2(-74f, HealthY + 7f)).Image(LobbyStyle.Hud.PlateSolid, set: i => i.CornerRadius = 13f);
        skull.Add("Mark").Stretch().Label("X", 18f, LobbyStyle.Hud.Danger, TextAlignment.Center, l => l.Bold = true);
        bar.SkullImage = skull.Get<Image>();
        // The skull starts hidden, and its "X" mark goes with it as a child.
        skull.Active(false);
    }, isUI: true);

    /// <summary>
    /// The ring parts on an actor's model root: the team ring it already has, the two range marks,
    /// the move marker and the revive timer, with the ring's component and the HUD root.
    /// </summary>
    public static HUDViewer Build(SceneObject root, MeshRenderer teamRing)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Only wires the parts: BottomHUD hears no match events until its own Setup is called with
        // a targetable.
        var ring = root.AddComponent<BottomHUD>();
        ring.TeamIndicatorRenderer = teamRing;
        ring.AutoAimTargetIndicator = GroundRing(root.Transform, "Auto Aim Ring", RangeRings.AutoAim, 1.9f);
        // Wider than the auto-aim ring (2.2 against 1.9) and at the same height, so its rim still
        // shows when both are on.
        ring.UltimateTargetIndicator = GroundRing(root.Transform, "Ultimate Ring", RangeRings.Ultimate, 2.2f);
        // The height of 0.05 set here lasts: BottomHUD.UpdateMoveDirectionUI rewrites x and z and
        // keeps y.
        var marker = Parts.Add(root.Transform, "Move Direction", Mesh.Sphere, new Vector3(0f, 0.05f, 0f), new Vector3(0.28f, 0.06f, 0.28f), LobbyStyle.Hud.Ink);
        marker.SharedMaterial.SetFloat(Material.UnlitProperty, 1f);
        marker.Owner.SetActive(false);
        ring.MoveDirection = marker.Owner;
        // Scales the stick vector into a local offset: a full push of length 1 puts the marker 1.1
        // from the actor's centre.
        ring.MoveDirMultiplier = 1.1f;
        // The holder lifts the timer 0.1 off the ground, above the range rings at 0.012.
        var holder = root.World.CreateObject("Revive Holder", root.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var revive = UINode.WorldCanvas(root.World, "Revive", holder.Transform, new Vector2(64f));
        revive.Rect.Pivot = new Vector2(0.5f);
        // Starts empty and hidden. BottomHUD shows it when a revive begins and raises FillAmount
        // from 0; the radius of 32 is half the canvas's 64, which makes it round.
        ring.CrawlTimeImage = revive.Add("Timer").Stretch().Image(LobbyStyle.Hud.Ready with { A = 200 }, set: i =>
        {
            i.FillMethod = FillMethod.Radial360;
            i.FillAmount = 0f;
            i.CornerRadius = 32f;
            i.RaycastTarget = false;
        }).Get<Image>();
        ring.CrawlTimeImage.Owner.SetActive(false);
        var hud = root.AddComponent<HUDViewer>();
        hud.BottomHUD = ring;
        return hud;
    }

    /// <summary>
    /// Returns the ring switched off; the range marks appear only through BottomHUD's two indicator
    /// setters.
    /// </summary>
    private static SceneObject GroundRing(Transform parent, string name, Color color, float size)
    {
        var ring = Parts.Add(parent, name, Mesh.Cylinder, new Vector3(0f, 0.012f, 0f), new Vector3(size, 0.01f, size), color);
        ring.SharedMaterial.SetFloat(Material.UnlitProperty, 1f);
        ring.SharedMaterial.SetFloat(SurfaceLook.Transparent, 0.5f);
        ring.Owner.SetActive(false);
        return ring.Owner;
    }

    private static void Canvas(SceneObject root)
    {
        root.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        // The root must already have a RectTransform, which is why the bar templates pass isUI:
        // true.
        var node = UINode.Of(root.RectTransform!);
        node.Rect.SizeDelta = BarCanvasSize;
        // A bottom-centre pivot puts the canvas's lower edge at the root's position, so the layout
        // rises from there.
        node.Rect.Pivot = new Vector2(0.5f, 0f);
    }

    private static T Bar<T>(SceneObject root)
        where T : BaseActorUI, new()
    {
        // The canvas comes first, so it is already on the root when the bar component is added;
        // BaseActorUI.Setup later looks for it from its owner upwards.
        Canvas(root);
        return root.AddComponent<T>();
    }

    // Name over a health bar with its trailing background; an optional shield line and level badge; the emote pop-up above.
    private static UINode Body(BaseActorUI bar, SceneObject root, Color healthColor, bool shield, bool level)
    {
        var canvas = UINode.Of(root.RectTransform!);
        var body = canvas.Add("Bar").Stretch();
        // BaseActorUI switches this object off at visibility 0, so whatever hangs on body
        // disappears with it while the canvas root stays active.
        bar.HudBarRoot = body.Object;
        bar.NameTextUI = body.Add("Name").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(170f, 22f))
            .Offset(new Vector2(6f, HealthY + 16f)).Label("", 17f, LobbyStyle.Hud.Ink, TextAlignment.Center, l =>
            {
                l.Bold = true;
                l.OutlineWidth = 2f;
                l.OutlineColor = LobbyStyle.Hud.Outline;
            }).Get<Label>();
        // The track is 122 by 18 with its bottom at 18, so it leaves a border of 2 around the
        // fill, which spans 20 to 34. Its top at 36 is where the name begins.
        var track = body.Add("Health").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(HealthSize + new Vector2(4f))
            .Offset(new Vector2(6f, HealthY - 2f)).Image(LobbyStyle.Hud.PlateSolid, set: i => i.CornerRadius = 5f);
        // Trail and fill share one size and centre, so they cover each other exactly when both are
        // full.
        var trail = Fill(track, "Trail", Trail, HealthSize);
        var fill = Fill(track, "Fill", healthColor, HealthSize);
        var health = track.Object.AddComponent<FloatingBar>();
        health.BackgroundImage = trail;
        health.BarImage = fill;
        bar.HealthBar = health;
        // The type test guards the flag: asking for a shield on a bar that is not a LeveledActorUI
        // adds nothing and raises no error.
        if (shield && bar is LeveledActorUI leveled)
        {
            // Pivoted at its top edge, the line hangs down from 17 to 12, between the health track
            // and the magazine.
            var line = body.Add("Shield").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(HealthSize.X, 5f))
                .Offset(new Vector2(6f, HealthY - 3f));
            var shieldFill = Fill(line, "Fill", Shield, new Vector2(HealthSize.X, 5f));
            // Starts empty, so an actor shows no shield before the first value arrives.
            shieldFill.FillAmount = 0f;
            leveled.ShieldUI = line.Object.AddComponent<FloatingBar>();
            leveled.ShieldUI.BarImage = shieldFill;
        }
        if (level && bar is LeveledActorUI withLevel)
        {
            // Centred at x -68 and 26 wide, the badge ends at -55, exactly the track's left edge.
            var badge = body.Add("Level").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0.5f)).Size(new Vector2(26f))
                .Offset(new Vector2(-68f, HealthY + 6f)).Image(LobbyStyle.Hud.Accent, set: i => i.CornerRadius = 13f);
            withLevel.Level = badge.Add("Number").Stretch().Label("1", 16f, LobbyStyle.Hud.Outline, TextAlignment.Center, l => l.Bold = true).Get<Label>();
        }
        bar.EmoteOnHeadUI = EmotePopUp(body);
        return body;
    }

    /// <summary>
    /// Makes a horizontally filled image centred in its track. FillAmount is left as the image has
    /// it, so a caller that needs an empty start sets it, as the shield does.
    /// </summary>
    private static Image Fill(UINode track, string name, Color color, Vector2 size) =>
        track.Add(name).At(new Vector2(0.5f), size).Image(color, set: i =>
        {
            i.FillMethod = FillMethod.Horizontal;
            i.CornerRadius = 4f;
            i.RaycastTarget = false;
        }).Get<Image>();

    private static void Magazine(AllyActorUI bar, UINode body)
    {
        // Hangs from 11 down to 2, one unit below the shield line. The base is 9 high and the fill
        // 5, leaving a border of 2.
        var ammoBase = body.Add("Ammo").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(HealthSize.X + 4f, 9f))
            .Offset(new Vector2(6f, HealthY - 9f)).Image(LobbyStyle.Hud.PlateSolid, set: i => i.CornerRadius = 3f);
        var ammoFill = ammoBase.Add("Fill").At(new Vector2(0.5f), new Vector2(HealthSize.X, 5f)).Image(Ammo, set: i =>
        {
            i.FillMethod = FillMethod.Horizontal;
            i.RaycastTarget = false;
        });
        var ammo = ammoBase.Object.AddComponent<AmmoUI>();
        ammo.AmmoBase = ammoBase.Get<Image>();
        ammo.AmmoFill = ammoFill.Get<Image>();
        ammo.NormalColor = LobbyStyle.Hud.PlateSolid;
        // AllyActorUI.Setup skips its magazine set-up when this is null, so it has to be assigned
        // before the bar is set up.
        bar.AmmoUI = ammo;
    }

    private static void SkillRow(AllyActorUI bar, UINode body)
    {
        var row = body.Add("Skills").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0f, 0.5f)).Size(new Vector2(60f, 18f))
            .Offset(new Vector2(70f, HealthY + 7f));
        // The array length caps the skills shown: AllyActorUI fills the icons in order and ignores
        // a skill chosen after the last one is used.
        var icons = new Image[3];
        for (var i = 0; i < icons.Length; i++)
        {
            // Icons are 18 wide at a step of 20, so they start at 0, 20 and 40 and end at 58
            // within the row's 60.
            var icon = row.Add("Skill" + i).Anchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f)).Pivot(new Vector2(0f, 0.5f)).Size(new Vector2(18f))
                .Offset(new Vector2(i * 20f, 0f)).Image(LobbyStyle.Hud.Accent, set: img => img.CornerRadius = 4f);
            // AllyActorUI finds this label as a child of the icon and writes the skill's initials
            // into it, even while the icon is inactive.
            icon.Add("Initials").Stretch().Label("", 10f, LobbyStyle.Hud.Outline, TextAlignment.Center, l => l.Bold = true);
            icon.Active(false);
            icons[i] = icon.Get<Image>();
        }
        bar.UseSkillIcons(icons);
        bar.SkillIconsObject = row.Object;
        // The row and its icons are hidden separately; AllyActorUI shows the row with the first
        // chosen skill, then each icon in turn.
        row.Active(false);
    }

    // The eye over the level badge says "you are hidden" while the own actor stands unseen.
    private static void Effects(AllyActorUI bar, UINode body)
    {
        var eye = body.Add("Effect Visibility").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0.5f)).Size(new Vector2(24f, 16f))
            .Offset(new Vector2(-68f, HealthY + 28f)).Image(LobbyStyle.Hud.Plate, set: i => i.CornerRadius = 8f);
        eye.Add("Mark").Stretch().Label("o", 13f, LobbyStyle.Hud.Ink, TextAlignment.Center, l => l.Bold = true);
        eye.Active(false);
        // UpdateEffectIcons finds icons by this key and ignores a key with no entry, so a new
        // effect icon must be registered here to be switched.
        bar.EffectSpriteMap[AllyActorUI.VisibilityEffect] = eye.Object;
    }

    private static EmoteOnHeadUI EmotePopUp(UINode body)
    {
        // Starts at 60, just above the name's top at 58, and reaches 124, beyond the canvas height
        // of 76.
        var node = body.Add("Emote").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(170f, 64f))
            .Offset(new Vector2(6f, HealthY + 40f));
        var popUp = node.Object.AddComponent<EmoteOnHeadUI>();
        popUp.EmoteImage = node.Add("Picture").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(60f))
            .Image(Color.White, set: i => i.RaycastTarget = false).Get<Image>();
        var box = node.Add("Phrase").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(160f, 34f))
            .Image(LobbyStyle.Hud.PlateSolid, set: i => i.CornerRadius = 12f);
        popUp.PhraseText = box.Add("Text").Stretch(6f, 2f, 6f, 2f).Label("", 18f, LobbyStyle.Hud.Ink, TextAlignment.Center, l => l.Bold = true).Get<Label>();
        popUp.PhraseBox = box.Object;
        // The picture and the phrase box stand on the same spot, so both start at zero scale
        // rather than inactive: their objects stay on but nothing is seen.
        popUp.EmoteImage.Owner.Transform.LocalScale = Vector3.Zero;
        box.Object.Transform.LocalScale = Vector3.Zero;
        return popUp;
    }
}
