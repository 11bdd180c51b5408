/*
 * Turns squared distances into marks on other entities' RangeIndicators, driven by two switches,
 * HasWeaponEquipped and IsHero, that simulation events flip. Setup has to come first: it binds the
 * actor and its game, reads the ranges from the verified frame and subscribes the handlers. While
 * either switch is on, each fixed step collects the candidates, sorts them by distance and hands
 * them to Mark. A mark stays until it is told otherwise, so a handler that turns a switch off also
 * clears the marks that switch had lit.
 */
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.Range;

/// <summary>
/// On the local player's actor: once per fixed step, measures every other visible candidate on the
/// verified frame and marks the auto-aim's pick (the nearest, strictly within range) and, while a hero,
/// the ultimate's reach (the 2nd to the n-th nearest). Team mates are never marked.
/// </summary>
public sealed class RangeDetectionViewer : Behaviour
{
    /// <summary>
    /// Squared distances sort in the same order as true ones, so no root is taken. The sort is not
    /// stable: of two candidates equally far away, either may come first.
    /// </summary>
    private static readonly Comparison<RangeInfo> ByDistance = (a, b) => a.SqrDistance.RawValue.CompareTo(b.SqrDistance.RawValue);

    private readonly List<RangeInfo> _actorDistances = [];
    /// <summary>
    /// Shared by the fixed step and ForEachOther. Candidates refills and returns this same list, so
    /// calling it again inside a loop over its result would break that loop.
    /// </summary>
    private readonly List<EntityRef> _candidates = [];
    private Runner? _game;

    public ActorViewer? ActorViewer { get; private set; }

    /// <summary>
    /// Stays 0 when the frame has no AimData; the strict comparison in Mark then picks nobody.
    /// </summary>
    public FP MinAutoAimSqrDistance { get; private set; }

    public FP MinHeroUltimateSqrDistance { get; private set; }

    public bool HasWeaponEquipped { get; private set; }

    public bool IsHero { get; private set; }

    /// <summary>
    /// Counts the nearest candidate too, although Mark leaves that one out: a value of n marks at
    /// most n - 1.
    /// </summary>
    public int UltimateTargets { get; private set; }

    /// <summary>Marks a sorted list of candidates: the nearest for auto-aim, the next ones for the ultimate.</summary>
    public static void Mark(IReadOnlyList<RangeInfo> sorted, bool autoAim, FP autoAimSqr, bool ultimate, FP ultimateSqr, int ultimateTargets)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        for (var i = 0; i < sorted.Count; i++)
        {
            var distance = sorted[i].SqrDistance.RawValue;
            if (autoAim)
                sorted[i].Indicators.SetIsInAutoAimRange(i == 0 && distance < autoAimSqr.RawValue);
            // With squared distances 4, 9, 16 and 30, a squared reach of 25 and 3 targets, indexes
            // 1 and 2 are marked: index 0 is left out and index 3 is past the count. When a flag
            // is off its marks are not touched at all, not even cleared.
            if (ultimate)
                sorted[i].Indicators.SetIsInUltimateRange(i != 0 && i < ultimateTargets && distance < ultimateSqr.RawValue);
        }
    }

    /// <summary>
    /// Without a verified frame this returns before reading ranges or subscribing, so both switches
    /// stay false and the fixed step does nothing.
    /// </summary>
    public void Setup(ActorViewer actor)
    {
        ActorViewer = actor ?? throw new ArgumentNullException(nameof(actor));
        _game = actor.EntityView.Game;
        if (_game?.Session.Verified is not Frame frame)
            return;
        MinAutoAimSqrDistance = frame.FindAsset<AimData>(frame.RuntimeConfig.AimData.Id)?.AutoAimMinSqrDistance ?? default;
        var events = _game.Dispatcher;
        if (frame.RuntimeConfig.HasHeroes && frame.TryGet<Actor>(actor.EntityView.EntityRef, out var own)
            && frame.FindAsset<HeroData>(own.HeroData.Id) is { } hero && frame.FindAsset<UltimateData>(hero.UltimateData.Id) is { NumberOfTargets: >= 2 } ultimate)
        {
            UltimateTargets = ultimate.NumberOfTargets;
            MinHeroUltimateSqrDistance = ultimate.SqrRadius;
            // With a radius of 0 no distance could pass the strict test, so the morph events are
            // not subscribed and IsHero stays false.
            if (ultimate.SqrRadius.RawValue > 0)
            {
                events.Subscribe<EventOnHeroFinishMorphing>(OnHeroFinishMorphing, this);
                events.Subscribe<EventOnHeroStartDemorphing>(OnHeroStartDemorphing, this);
            }
        }
        events.Subscribe<EventOnDie>(OnDie, this);
        events.Subscribe<EventOnItemEquippedChanged>(OnItemEquippedChanged, this);
    }

    // A match that ended has disposed its frames, and the actor's view can outlive it by a few fixed steps while
    // the scene unloads: it measures nothing then.
    public void UpdateRangeDetection()
    {
        if ((!HasWeaponEquipped && !IsHero) || ActorViewer is not { } local || _game is not { IsRunning: true } game || game.Session.Verified is not Frame frame)
            return;
        var self = local.EntityView.EntityRef;
        if (!frame.TryGet<Actor>(self, out var own) || !frame.TryGet<Transform2D>(self, out var at))
            return;
        foreach (var entity in Candidates(frame))
        {
            // Candidate runs last because it can change marks; the local actor must be skipped
            // before that.
            if (entity == self || !frame.TryGet<Transform2D>(entity, out var other) || Candidate(frame, entity, own) is not { } indicators)
                continue;
            // Only the plane counts: from (1, 2) to (4, 6) the differences are -3 and -4, giving
            // 25. Their sign is lost in squaring.
            var dx = at.Position.X - other.Position.X;
            var dy = at.Position.Y - other.Position.Y;
            _actorDistances.Add(new RangeInfo((dx * dx) + (dy * dy), indicators));
        }
        if (_actorDistances.Count == 0)
            return;
        _actorDistances.Sort(ByDistance);
        Mark(_actorDistances, HasWeaponEquipped, MinAutoAimSqrDistance, IsHero, MinHeroUltimateSqrDistance, UltimateTargets);
        _actorDistances.Clear();
    }

    public void DeactivateAllAutoAimIndicators() => ForEachOther(i => i.SetIsInAutoAimRange(false));

    public void DeactivateAllHeroUltimateIndicators() => ForEachOther(i => i.SetIsInUltimateRange(false));

    protected override void FixedUpdate() => UpdateRangeDetection();

    protected override void OnDestroy() => _game?.Dispatcher.UnsubscribeListener(this);

    // Entities with health and a place, in the kit's filter order.
    private List<EntityRef> Candidates(Frame frame)
    {
        var all = default(ComponentSet);
        all.Add(frame.TypeId<Health>());
        all.Add(frame.TypeId<Transform2D>());
        var filter = new Kit.Frames.ComponentFilter(frame, all);
        _candidates.Clear();
        while (filter.Next(out var entity))
            _candidates.Add(entity);
        return _candidates;
    }

    // Any targetable view with its marks: an actor's, or a training target's.
    private static RangeIndicators? IndicatorsOf(EntityRef entity) =>
        GameSession.MatchViewers.TryGetValue(entity, out var view) && view.Transform is { } transform && IsAlive(transform.Owner)
            ? transform.Owner.GetComponentInChildren<RangeIndicators>(includeInactive: true)
            : null;

    /// <summary>
    /// False as well when the local player has no actor view, so everyone then counts as an
    /// opponent.
    /// </summary>
    private static bool IsTeamMate(Frame frame, Actor other) =>
        Sim.Match.HasTeams(frame) && GameSession.MatchViewers.TryGetValue(GameSession.LocalPlayer, out var local) && local is ActorViewer own && own.TeamId == other.TeamId;

    // A candidate hidden from the local actor is told it is out of both ranges and left out.
    private static RangeIndicators? Candidate(Frame frame, EntityRef entity, Actor own)
    {
        if (IndicatorsOf(entity) is not { } indicators)
            return null;
        // A target without an Actor has no team or visibility to test, so it is always a
        // candidate.
        if (!frame.TryGet<Actor>(entity, out var other))
            return indicators;
        if (IsTeamMate(frame, other))
            return null;
        if (ActorExtensions.IsOtherActorVisible(own, other))
            return indicators;
        // Mark only reaches listed candidates, so a mark lit before the actor became hidden would
        // otherwise stay on.
        indicators.SetIsInAutoAimRange(false);
        indicators.SetIsInUltimateRange(false);
        return null;
    }

    /// <summary>
    /// Unlike Candidate, this does not test visibility, so hidden actors are cleared too.
    /// </summary>
    private void ForEachOther(Action<RangeIndicators> clear)
    {
        if (ActorViewer is not { } local || _game?.Session.Verified is not Frame frame)
            return;
        foreach (var entity in Candidates(frame))
        {
            if (entity == local.EntityView.EntityRef || IndicatorsOf(entity) is not { } indicators)
                continue;
            if (frame.TryGet<Actor>(entity, out var other) && IsTeamMate(frame, other))
                continue;
            clear(indicators);
        }
    }

    private bool Own(EntityRef entity) => ActorViewer is { } viewer && entity == viewer.EntityView.EntityRef;

    private void OnItemEquippedChanged(EventOnItemEquippedChanged e)
    {
        if (!Own(e.ownerRef))
            return;
        // An empty itemData also counts as no weapon.
        HasWeaponEquipped = e.itemData is WeaponData;
        if (!HasWeaponEquipped)
            DeactivateAllAutoAimIndicators();
    }

    private void OnHeroFinishMorphing(EventOnHeroFinishMorphing e)
    {
        if (Own(e.actorEntity))
            IsHero = true;
    }

    private void OnHeroStartDemorphing(EventOnHeroStartDemorphing e)
    {
        if (!Own(e.actorEntity))
            return;
        // Later steps no longer touch ultimate marks once this is false, so the ones still lit are
        // cleared here.
        IsHero = false;
        DeactivateAllHeroUltimateIndicators();
    }

    private void OnDie(EventOnDie e)
    {
        if (Own(e.Victim))
            DeactivateAllAutoAimIndicators();
    }
}
