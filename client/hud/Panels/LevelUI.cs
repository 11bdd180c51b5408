/*
 * Shows the local player's level and experience and plays the level-up burst. Compose builds the
 * widgets and hands them to a LevelBar and a LevelUpPopUp; Setup stores the identities that
 * incoming events are matched against. Awake subscribes to the simulation's events through the
 * link, and the handlers drop those of other players, then forward the rest to the two components
 * and play a sound. The panel also slides sideways between an open and a closed position, with
 * IsOpened keeping the two moves alternating.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Panels;

/// <summary>The local player's level and experience (panel LevelUI), with the level-up burst.</summary>
public sealed class LevelUI : HudPanel
{
    public const string LevelUpTerm = "HUD_LevelUp";

    public const float SlideDistance = 270f;
    public const string XpSound = "event:/SFX/UI/XP";
    public const string LevelUpSound = "event:/SFX/UI/LevelUp";

    public PlayerRef PlayerRef { get; private set; }

    public LevelBar? LevelBar { get; set; }

    public LevelUpPopUp? LevelUpPopUp { get; set; }

    public UINode? Root { get; set; }

    /// <summary>
    /// Starts true because Compose places the panel in its open position, so the first slide can
    /// only be a close.
    /// </summary>
    public bool IsOpened { get; private set; } = true;

    /// <summary>Plays a UI sound; none by default.</summary>
    public Action<string>? PlaySound { get; set; }

    /// <summary>
    /// Both identities are needed: experience events are matched by actor entity, level-up and
    /// skill point events by player.
    /// </summary>
    public void Setup(EntityRef actorEntity, PlayerRef playerRef)
    {
        SetUpFor(actorEntity);
        PlayerRef = playerRef;
    }

    public void OnGainXp(EventOnGainXp gained)
    {
        ArgumentNullException.ThrowIfNull(gained);
        if (gained.ownerRef != ActorEntity)
            return;
        LevelBar?.OnGainXp(gained);
        PlaySound?.Invoke(XpSound);
    }

    public void OnLevelUp(EventOnLevelUp levelUp)
    {
        ArgumentNullException.ThrowIfNull(levelUp);
        if (levelUp.playerRef != PlayerRef)
            return;
        LevelBar?.OnLevelUp(levelUp);
        LevelUpPopUp?.OnLevelUp(levelUp);
        PlaySound?.Invoke(LevelUpSound);
    }

    /// <summary>
    /// Slides the panel back in only once the last skill point is spent: an event with skillPoints
    /// 1 is ignored, one with 0 opens it, unless it is open already.
    /// </summary>
    public void OpenLevelUI(EventOnSpendSkillPoint spent)
    {
        ArgumentNullException.ThrowIfNull(spent);
        if (spent.playerRef != PlayerRef || spent.skillPoints >= 1 || IsOpened)
            return;
        Slide(SlideDistance);
        IsOpened = true;
    }

    public void CloseLevelUI()
    {
        if (!IsOpened)
            return;
        Slide(-SlideDistance);
        IsOpened = false;
    }

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = root.Add("Level").Anchors(new Vector2(0f, 1f), new Vector2(0f, 1f)).Pivot(new Vector2(0f, 1f)).Size(new Vector2(300f, 64f)).Offset(new Vector2(20f, -20f))
            .Image(LobbyStyle.Hud.Plate, set: i => i.CornerRadius = 14f);
        // The corner radius of 26 is half the badge's size of 52, which makes it a circle.
        var badge = Root.Add("Badge").Anchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f)).Pivot(new Vector2(0f, 0.5f)).Size(new Vector2(52f)).Offset(new Vector2(6f, 0f))
            .Image(LobbyStyle.Hud.Accent, set: i => i.CornerRadius = 26f);
        var number = badge.Add("Number").Stretch().Label("1", 26f, LobbyStyle.Hud.Outline, TextAlignment.Center, l => l.Bold = true);
        var track = Root.Add("Track").Stretch(66f, 16f, 12f, 28f).Image(LobbyStyle.Hud.PlateSolid, set: i => i.CornerRadius = 8f);
        var fill = track.Add("Fill").Stretch().Image(LobbyStyle.Hud.Accent, set: i =>
        {
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
            i.CornerRadius = 8f;
        });
        var text = Root.Add("Xp").Stretch(70f, 38f, 12f, 2f)
            .Label("0/0", 18f, LobbyStyle.Hud.Ink, TextAlignment.Left);
        // Reaches 4 beyond the plate on each side, hence the radius of 18 around the plate's 14.
        // It starts hidden and takes no raycasts.
        var max = Root.Add("MaxGlow").Stretch(-4f, -4f, -4f, -4f).Image(LobbyStyle.Hud.Accent with { A = 70 }, set: i =>
        {
            i.CornerRadius = 18f;
            i.RaycastTarget = false;
        }).Active(false);
        LevelBar = Root.Object.AddComponent<LevelBar>();
        LevelBar.XpFill = fill.Get<Image>();
        LevelBar.XpText = text.Get<Label>();
        LevelBar.MaxLevelEffect = max;
        LevelUpPopUp = Root.Object.AddComponent<LevelUpPopUp>();
        LevelUpPopUp.LevelNumber = number.Get<Label>();
        // Added to the outer root rather than the plate, so the burst stays in place when the
        // panel slides.
        var burst = root.Add("LevelUp").At(new Vector2(0.5f, 0.7f), new Vector2(360f, 80f))
            .Label("", 48f, LobbyStyle.Hud.Accent, TextAlignment.Center, l =>
            {
                l.Bold = true;
                l.OutlineWidth = 4f;
                l.OutlineColor = LobbyStyle.Hud.Outline;
            }).Term(LevelUpTerm);
        burst.Active(false);
        LevelUpPopUp.Child.Add(burst);
    }

    protected override void Awake()
    {
        base.Awake();
        Link.On<EventOnLevelUp>(this, OnLevelUp);
        Link.On<EventOnGainXp>(this, OnGainXp);
        Link.On<EventOnSpendSkillPoint>(this, OpenLevelUI);
        // LevelBar is looked up when the event arrives, so it may be assigned after this
        // subscription.
        Link.On<EventOnSetLevelData>(this, e => LevelBar?.Setup(e));
    }

    protected override void OnDestroy()
    {
        Link.Unsubscribe(this);
        base.OnDestroy();
    }

    /// <summary>
    /// Moves relative to the current position, so callers must check and flip IsOpened: two closes
    /// in a row would shift the panel by 540 instead of 270.
    /// </summary>
    private void Slide(float distance)
    {
        if (Root is not { } root)
            return;
        var target = root.Rect.AnchoredPosition + new Vector2(distance, 0f);
        root.Rect.DOAnchorPos(target, 0.2).SetEase(Ease.OutBack).SetTarget(Owner);
    }
}
