using System.Globalization;
using System.Numerics;
using Sim;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Spectator;

/// <summary>
/// The spectator bar of a battle royale after the final death (panel SpectatorUI): whom the camera
/// follows and that actor's kills, a button to follow the next actor and one back to the statistics.
/// </summary>
public sealed class SpectatorUI : HudPanel
{
    public static readonly Color NextEnabledColor = new(255, 255, 255, 255);
    public static readonly Color NextDisabledColor = new(0, 0, 0, 102);

    private CameraGameplayController? _camera;

    public Label? PlayerName { get; set; }

    public Label? KillCount { get; set; }

    public Button? NextButton { get; set; }

    public Label? NextText { get; set; }

    public UINode? StatisticsButton { get; set; }

    /// <summary>The camera whose follow target this panel shows; found in the scene when the panel starts.</summary>
    public CameraGameplayController? Camera
    {
        get => _camera;
        set
        {
            if (ReferenceEquals(_camera, value))
                return;
            if (_camera is { } old)
                old.OnSetNewTarget -= NewTargetSet;
            _camera = value;
            if (value is not null)
                value.OnSetNewTarget += NewTargetSet;
        }
    }

    /// <summary>The entity the camera follows now.</summary>
    public Func<EntityRef> FollowTarget { get; set; }

    /// <summary>The HUD nickname of an entity's viewer, or null without one.</summary>
    public Func<EntityRef, string?> Nickname { get; set; } = Nicknames.Of;

    /// <summary>What the statistics button does; set by the battle-royale game-over screen.</summary>
    public Action? ShowStatisticsAction { get; set; }

    public SpectatorUI()
    {
        FollowTarget = () => _camera?.EntityTarget ?? EntityRef.None;
        NextAllowed = () => IsNextInteractable(Link.Verified());
    }

    /// <summary>Whether the next button may be pressed now; the verified frame decides by default.</summary>
    public Func<bool> NextAllowed { get; set; }

    /// <summary>
    /// Whether the next button may be pressed: not while the local actor's team has exactly one
    /// player left competing, whom the camera must keep following. Solo, every actor may be watched.
    /// </summary>
    public static bool IsNextInteractable(bool hasTeams, int? localTeamCompeting) => !hasTeams || localTeamCompeting != 1;

    /// <summary><see cref="IsNextInteractable(bool, int?)"/> as a frame tells it.</summary>
    public static bool IsNextInteractable(Frame? frame)
    {
        if (frame is null || !Sim.Match.HasTeams(frame))
            return true;
        if (!frame.TryGetLocalActor(out var local) || !frame.TryGetSingleton<Sim.Match>(out var match) || !match.TeamsPtr.IsValid)
            return true;
        var teams = frame.Heap.GetList<Team>(match.TeamsPtr);
        return (uint)local.TeamId >= (uint)teams.Count || IsNextInteractable(hasTeams: true, teams[local.TeamId].NumberOfPlayersCompeting);
    }

    public void NextTarget() => _camera?.FollowNewTarget();

    public void ShowStatistics() => ShowStatisticsAction?.Invoke();

    public void SetStatisticsButtonVisible(bool visible) => StatisticsButton?.Active(visible);

    public void NewTargetSet(EntityRef entity)
    {
        PlayerName?.Text = PlayerText.ForRichText(Nickname(entity));
        RefreshKillCount(entity);
        RefreshNextButton();
    }

    public void OnKillCountChange(EventOnKillCountChange changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        if (changed.Entity != EntityRef.None && changed.Entity == FollowTarget())
            RefreshKillCount(changed.Kills);
        RefreshNextButton();
    }

    public void RefreshKillCount(string? kills) => KillCount?.Text = kills ?? "0";

    public void RefreshNextButton()
    {
        var interactable = NextAllowed();
        NextButton?.Interactable = interactable;
        NextText?.Color = interactable ? NextEnabledColor : NextDisabledColor;
    }

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var bar = root.Add("Spectator").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(620f, 96f)).Offset(new Vector2(0f, 24f))
            .Image(LobbyStyle.Hud.PlateSolid, set: i => i.CornerRadius = 20f);
        bar.Add("Watching").Anchors(new Vector2(0f, 1f), new Vector2(0f, 1f)).Pivot(new Vector2(0f, 1f)).Size(new Vector2(300f, 26f)).Offset(new Vector2(20f, -10f))
            .Label("", 18f, LobbyStyle.Hud.Muted, TextAlignment.Left).Term("Spectating");
        PlayerName = bar.Add("PlayerName").Anchors(new Vector2(0f, 0f), new Vector2(0f, 0f)).Pivot(Vector2.Zero).Size(new Vector2(300f, 44f)).Offset(new Vector2(20f, 12f))
            .Label("", 30f, LobbyStyle.Hud.Ink, TextAlignment.Left, l => l.Bold = true).Get<Label>();
        var kills = bar.Add("Kills").At(new Vector2(0.5f, 0.5f), new Vector2(90f, 64f), new Vector2(40f, 0f)).Image(LobbyStyle.Hud.Danger, set: i => i.CornerRadius = 14f);
        KillCount = kills.Add("Count").Stretch().Label("0", 34f, LobbyStyle.Hud.Ink, TextAlignment.Center, l => l.Bold = true).Get<Label>();
        var next = bar.Add("Next").Anchors(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f)).Pivot(new Vector2(1f, 0.5f)).Size(new Vector2(150f, 64f)).Offset(new Vector2(-16f, 0f))
            .Image(LobbyStyle.Hud.Accent, set: i => i.CornerRadius = 16f).Button(NextTarget);
        NextButton = next.Get<Button>();
        NextText = next.Add("Text").Stretch().Label("", 28f, NextEnabledColor, TextAlignment.Center, l =>
        {
            l.Bold = true;
            l.OutlineWidth = 2f;
            l.OutlineColor = LobbyStyle.Hud.Outline;
        }).Term("Next").Get<Label>();
        StatisticsButton = root.Add("Statistics").Anchors(new Vector2(1f, 1f), new Vector2(1f, 1f)).Pivot(Vector2.One).Size(new Vector2(200f, 56f)).Offset(new Vector2(-20f, -20f))
            .Image(LobbyStyle.Hud.PlateSolid, set: i => i.CornerRadius = 14f).Button(ShowStatistics);
        StatisticsButton.Add("Text").Stretch().Label("", 24f, LobbyStyle.Hud.Ink, TextAlignment.Center).Term("Statistics");
        StatisticsButton.Active(false);
    }

    protected override void Awake()
    {
        base.Awake();
        Link.On<EventOnKillCountChange>(this, OnKillCountChange);
    }

    protected override void OnShown()
    {
        base.OnShown();
        Camera ??= World.FindObjectOfType<CameraGameplayController>(includeInactive: true);
        // The camera may have found its target before the panel was first shown.
        if (FollowTarget() is var target && target != EntityRef.None)
            NewTargetSet(target);
        if (NextText is not null)
            ShowTerm(NextText, "Next");
        if (StatisticsButton?.Rect.Find("Text")?.Owner.GetComponent<Label>() is { } statistics)
            ShowTerm(statistics, "Statistics");
        if (PlayerName?.Transform.Parent?.Find("Watching")?.Owner.GetComponent<Label>() is { } watching)
            ShowTerm(watching, "Spectating");
    }

    protected override void Start()
    {
        base.Start();
        Camera ??= World.FindObjectOfType<CameraGameplayController>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        Camera = null;
        Link.Unsubscribe(this);
        base.OnDestroy();
    }

    private void RefreshKillCount(EntityRef entity)
    {
        // A target without a viewer or an actor keeps the count shown.
        if (Nickname(entity) is null || Link.Verified() is not { } frame || !frame.Exists(entity) || !frame.TryGet<Actor>(entity, out var actor))
            return;
        KillCount?.Text = actor.Statistics.Kills.ToString(CultureInfo.InvariantCulture);
    }
}
