using System.Numerics;
using Sim;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Panels;

/// <summary>
/// Screen-edge arrows (panel RadarUI): enemies while a vision effect of the local actor lasts, team
/// mates for the whole match in team modes. Arrows are made once and reused: free while hidden.
/// </summary>
public sealed class RadarUI : HudPanel
{
    private readonly List<PointerUI> _enemyPointers = [];
    private readonly List<AllyPointerUI> _allyPointers = [];
    private UINode? _root;

    public ActorViewer? ActorViewer { get; private set; }

    public IReadOnlyList<PointerUI> EnemyPointers => _enemyPointers;

    public IReadOnlyList<AllyPointerUI> AllyPointers => _allyPointers;

    /// <summary>The viewer table the arrows pick their targets from; the session's by default.</summary>
    public Func<IEnumerable<KeyValuePair<Kit.Entities.EntityRef, ITargetable>>> Viewers { get; set; } = () => GameSession.MatchViewers;

    /// <summary>Ally and enemy arrows for a match of this many actors: a team's size less one, and everybody outside the team.</summary>
    public static (int Allies, int Enemies) ArrowCounts(int totalActors, bool hasTeams, int numberOfTeams)
    {
        if (!hasTeams || numberOfTeams <= 0)
            return (0, Math.Max(0, totalActors - 1));
        var teamSize = (int)((float)totalActors / numberOfTeams);
        return (Math.Max(0, teamSize - 1), Math.Max(0, totalActors - teamSize));
    }

    public void Setup(ActorViewer actorViewer)
    {
        ArgumentNullException.ThrowIfNull(actorViewer);
        SetupCount++;
        ActorViewer = actorViewer;
        Link.Unsubscribe(this);
        Link.On<EventOnVisionEffect>(this, OnVisionEffect);
        var frame = Link.Verified();
        // A match in a room counts its room's actors; one without a room, its verified frame's.
        var total = Link.Session()?.Room is { Relay: not null } room ? room.TotalActors : frame?.GetSingleton<Sim.Match>().TotalPlayers ?? 0;
        var hasTeams = frame is not null && Sim.Match.HasTeams(frame);
        var (allies, enemies) = ArrowCounts(total, hasTeams, frame?.RuntimeConfig.NumberOfTeams ?? 0);
        MakeArrows(allies, enemies, actorViewer.Transform);
        if (hasTeams)
            Link.On<EventOnMatchStateUpdated>(this, OnMatchStarted);
    }

    /// <summary>Makes the arrows once; a second set-up reuses them.</summary>
    public void MakeArrows(int allies, int enemies, Engine.Objects.Transform? player)
    {
        var root = _root ?? UINode.Of(Owner.RectTransform!);
        while (_allyPointers.Count < allies)
            _allyPointers.Add(AllyPointerUI.Build(root, "Ally" + _allyPointers.Count));
        while (_enemyPointers.Count < enemies)
            _enemyPointers.Add(PointerUI.Build<PointerUI>(root, "Enemy" + _enemyPointers.Count, LobbyStyle.Hud.Danger));
        foreach (var pointer in _allyPointers.Cast<PointerUI>().Concat(_enemyPointers))
        {
            pointer.Link = Link;
            pointer.Setup(player);
        }
    }

    public void OnVisionEffect(EventOnVisionEffect vision)
    {
        ArgumentNullException.ThrowIfNull(vision);
        if (ActorViewer is not { } local || vision.EntityRef != local.EntityView.EntityRef)
            return;
        if (vision.Activate)
            ActivateEnemiesArrow(vision.EntityRef, vision.EffectSettings?.EffectArea.AsFloat ?? 0f);
        else
            DeactivateEnemiesArrow();
    }

    /// <summary>Gives every other viewer with health, outside the caller's team in team modes, a free enemy arrow.</summary>
    public void ActivateEnemiesArrow(Kit.Entities.EntityRef caller, float distance)
    {
        var frame = Link.Verified();
        var hasTeams = frame is not null && Sim.Match.HasTeams(frame);
        var viewers = Viewers().ToList();
        var callerTeam = viewers.FirstOrDefault(v => v.Key == caller).Value is ActorViewer callerView ? callerView.TeamId : -1;
        foreach (var (entity, target) in viewers)
        {
            if (entity == caller || (frame is not null && !frame.Has<Health>(entity)))
                continue;
            if (hasTeams && target is ActorViewer actor && actor.TeamId == callerTeam)
                continue;
            _enemyPointers.Find(p => !p.IsBusy)?.Activate(target, distance);
        }
    }

    public void DeactivateEnemiesArrow()
    {
        foreach (var pointer in _enemyPointers)
            pointer.Deactivate();
    }

    public void OnMatchStarted(EventOnMatchStateUpdated updated)
    {
        ArgumentNullException.ThrowIfNull(updated);
        if (updated.State != MatchState.Started || ActorViewer is not { } local || Link.Verified() is not { } frame)
            return;
        Link.Unsubscribe(this);
        Link.On<EventOnVisionEffect>(this, OnVisionEffect);
        foreach (var (entity, target) in Viewers())
        {
            if (entity == local.EntityView.EntityRef || !frame.TryGet<Actor>(entity, out var actor) || !frame.Has<Health>(entity) || actor.TeamId != local.TeamId)
                continue;
            if (_allyPointers.Find(p => !p.IsBusy) is not { } free)
                return;
            free.Activate(target, 0f);
            free.ListenCrawlEvents();
        }
    }

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _root = root;
    }

    protected override void OnDestroy()
    {
        Link.Unsubscribe(this);
        base.OnDestroy();
    }
}
