/*
 * Puts a downed phase between a lethal hit and death. OnCrawlEntityDeath decides whether a victim
 * dies, goes down through StartCrawling or takes the whole team along. Update then drives each
 * downed actor: first the fall and its immunity, then either Alone, which bleeds it and looks for
 * a helper, or Helped, which times the revive. The Crawl component is the shared state: its
 * presence means downed, and it remembers the killer, the start tick and the helper. It therefore
 * has to stay in place until a death or revive has been settled.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// Downs actors of a team that still has someone standing, lets them crawl, bleed out or be revived by a
/// teammate standing close, and eliminates a team when its last standing member falls.
/// </summary>
public partial class CrawlSystem : SystemMainThreadFilter<Frame, CrawlSystem.CrawlFilter>, ISignalStartCrawling, ISignalOnCrawlEntityDeath
{
    /// <summary>
    /// Upper bound for walking a team set by UID; counting up from 0 fixes the order in which
    /// members are handled.
    /// </summary>
    private const int TeamSetSize = FastList_64.fastList_64Lenght;

    public override bool StartEnabled => false;

    public override void Update(Frame frame, ref CrawlFilter filter)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = DataOf(frame);
        if (data == null)
            return;
        // Ticks are compared as fixed-point numbers, since seconds times the tick rate need not be
        // whole.
        var tick = (FP)frame.Number;
        var rate = frame.UpdateRate;
        ref var actor = ref filter.Actor;
        ref var crawl = ref filter.Crawl;
        var start = (FP)crawl.CrawlStartFrame;
        if (actor.IsInvulnerable)
        {
            // With a fall of 2 seconds, an immunity of 1, 30 ticks a second and a start on tick
            // 100, movement returns on tick 161 and immunity ends on tick 191.
            var fallen = tick > start + (data.LamentationAnimationDuration * rate);
            if (tick > start + ((data.LamentationAnimationDuration + data.ImmunityDurationAfterLamentation) * rate))
            {
                actor.IsInvulnerable = false;

                // An immunity window holding no tick ends on the tick that releases movement: release it here too,
                // or the actor could never crawl.
                if ((actor.FrozenInputs & InputType.MovementDirection) != 0 && fallen)
                    frame.Signals.FreezePlayerSpecificInput(ref actor, true, InputType.MovementDirection);
            }
            else if ((actor.FrozenInputs & InputType.MovementDirection) != 0 && fallen)
            {
                // The FrozenInputs test keeps this release from being signalled again on each tick
                // of the immunity window.
                frame.Signals.FreezePlayerSpecificInput(ref actor, true, InputType.MovementDirection);
            }
        }

        // One path runs per tick, so health does not drain while a helper is at work. A helper
        // found by Alone is first handled by Helped on the next tick.
        if (crawl.HelperActor == EntityRef.None)
            Alone(frame, ref filter, data);
        else
            Helped(frame, ref filter, data);
    }

    public void StartCrawling(Frame frame, EntityRef victim, EntityRef killer, long killerWeaponGUID)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = DataOf(frame);
        if (data == null || !frame.Has<Actor>(victim) || !frame.Has<Health>(victim))
            return;
        // The killer and weapon are kept so that a later death from bleeding is still credited to
        // whoever downed the actor.
        frame.Add(victim, new Crawl { KillerActor = killer, KillerWeaponDataAssetGUID = killerWeaponGUID, CrawlStartFrame = frame.Number });
        ref var actor = ref frame.GetRef<Actor>(victim);
        actor.IsInvulnerable = true;
        frame.Events.OnInvulnerableEffect(victim, data.LamentationAnimationDuration + data.ImmunityDurationAfterLamentation);
        actor.actorStatus.ChangeBaseStatus(data.CrawlStatus, false);
        frame.GetRef<Health>(victim).CurrentHealth = data.CrawlStatus.MaxHealth;
        frame.Events.OnCrawlingChanged(actor.Id, victim, true);
        // In the freeze signals false freezes and true releases. The order matters: freezing
        // everything last would take the emotes away again.
        frame.Signals.FreezePlayerEverything(ref actor, false);
        frame.Signals.FreezePlayerSpecificCommand(ref actor, true, PlayerCommandType.EmoteCommand);
    }

    /// <summary>
    /// A victim already down dies for good, one without a competing teammate dies at once, and any
    /// other goes down or, if nobody else stands, falls with the team.
    /// </summary>
    public void OnCrawlEntityDeath(Frame frame, EntityRef killer, DamageInfo damageInfo)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var victim = damageInfo.Receiver;
        if (frame.TryGet<Crawl>(victim, out var crawl))
        {
            var id = frame.TryGet<Actor>(victim, out var downed) ? downed.Id : default;
            frame.Events.OnCrawlingChanged(id, victim, false);
            frame.Events.OnRevivingCrawler(victim, crawl.HelperActor, false);
            // Whoever downed the actor gets the kill, not whoever dealt the last hit, unless no
            // such killer was recorded.
            var credited = crawl.KillerActor == EntityRef.None ? killer : crawl.KillerActor;
            frame.Signals.KillEntity(victim, credited, damageInfo, true);
            return;
        }

        // TryGetTeam also proves that the Match singleton and its actor table exist, which
        // ActorsOf below relies on without checking.
        if (!frame.TryGet<Actor>(victim, out var actor) || !TryGetTeam(frame, actor.TeamId, out var team) || team.NumberOfPlayersCompeting < 2)
        {
            frame.Signals.KillEntity(victim, killer, damageInfo, true);
            return;
        }

        var actors = ActorsOf(frame);
        // In a team of three with one member down, a second fall leaves one standing, so the
        // victim crawls; when the third falls, all three are killed.
        if (CheckIfHasTeammatesAlive(frame, actors, victim, team.TeamEntities))
            frame.Signals.StartCrawling(victim, killer, damageInfo.GeneratorDataAssetGUID);
        else
            EliminateTeammates(frame, actors, damageInfo, team.TeamEntities, killer);
    }

    /// <summary>True when a member of the set other than the victim has health and is not downed.</summary>
    public static bool CheckIfHasTeammatesAlive(Frame frame, Tolvaran.Kit.Heap.HeapDictionary<int, EntityRef> actors, EntityRef victim, FastList_64 currentTeammates)
    {
        ArgumentNullException.ThrowIfNull(frame);
        for (var uid = 0; uid < TeamSetSize; uid++)
        {
            if (!currentTeammates.Contains(uid) || !actors.TryGetValue(uid, out var entity))
                continue;
            // The victim has no Crawl yet and would otherwise count as its own standing teammate.
            if (entity == victim || !frame.Has<Health>(entity))
                continue;
            if (!frame.Has<Crawl>(entity))
                return true;
        }

        return false;
    }

    /// <summary>
    /// Kills every member of the set with health in UID order: the downed ones credited to whoever downed them, the rest to
    /// <paramref name="killerEntity"/>; each kill carries <paramref name="damageInfo"/> with its own receiver.
    /// </summary>
    public static void EliminateTeammates(Frame frame, Tolvaran.Kit.Heap.HeapDictionary<int, EntityRef> actors, DamageInfo damageInfo, FastList_64 currentTeammates, EntityRef killerEntity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        for (var uid = 0; uid < TeamSetSize; uid++)
        {
            if (!currentTeammates.Contains(uid) || !actors.TryGetValue(uid, out var entity) || !frame.Has<Health>(entity))
                continue;
            // Each death names its own victim: the death handlers (the inventory drop, the looter's loss) act on the receiver.
            var own = damageInfo;
            own.Receiver = entity;
            if (frame.TryGet<Crawl>(entity, out var crawl))
            {
                // Crawl goes before the kill signal, so its handlers no longer find the entity
                // downed; the local copy still names the killer.
                frame.Remove<Crawl>(entity);
                frame.Signals.KillEntity(entity, crawl.KillerActor, own, true);
            }
            else
            {
                frame.Signals.KillEntity(entity, killerEntity, own, true);
            }
        }
    }

    /// <summary>
    /// Drains health once the immunity is over, then takes the first teammate in reach as helper.
    /// The search runs during the immunity too, so a revive can begin before any bleeding.
    /// </summary>
    private static void Alone(Frame frame, ref CrawlFilter filter, CrawlData data)
    {
        var entity = filter.Entity;
        ref var actor = ref filter.Actor;
        if (!actor.IsInvulnerable)
        {
            // Spreads full crawl health over the time left after the immunity: 100 health, 22
            // seconds less 2, at 50 ticks a second lose 0.1 a tick. CrawlDuration has to exceed
            // the immunity for the divisor to stay positive.
            var bleed = data.CrawlStatus.MaxHealth / ((data.CrawlDuration - data.ImmunityDurationAfterLamentation) * frame.UpdateRate);
            ref var health = ref filter.Health;
            if (health.CurrentHealth - bleed > FP.Zero)
            {
                health.CurrentHealth -= bleed;
                frame.Events.OnPlayerHealthChange(entity, FP.Zero, HealthSystem.GetMaxHealth(frame, entity), health.CurrentHealth, false);
            }
            else
            {
                BleedOut(frame, entity, bleed);
                // BleedOut has removed the Crawl that the search below would write to, so this
                // tick must stop here.
                return;
            }
        }

        var position = filter.Transform.Position;
        var teamId = actor.TeamId;
        var revivers = new FilterWalk<ReviverFilter>(frame);
        while (revivers.Next(out var candidate))
        {
            if (candidate.Actor.TeamId != teamId || candidate.Entity == entity || frame.Has<Crawl>(candidate.Entity))
                continue;
            // Compared squared, with the edge included: at 4, a teammate exactly 2 units away
            // qualifies. Helped uses the same limit, so a helper accepted here is not dropped at
            // the same distance.
            if (FPVector2.DistanceSquared(candidate.Transform.Position, position) > data.ReviveSqrRadius)
                continue;
            ref var crawl = ref filter.Crawl;
            crawl.HelperActor = candidate.Entity;
            // The revive is timed from this tick; a new helper starts from zero.
            crawl.ReviveStartFrame = frame.Number;
            frame.Events.OnRevivingCrawler(entity, candidate.Entity, true);
            return;
        }
    }

    private static void BleedOut(Frame frame, EntityRef entity, FP bleed)
    {
        // Crawl and the player's id are copied first, because the damage signal below can set off
        // the death handling before they are used.
        var crawl = frame.Get<Crawl>(entity);
        var id = frame.Get<Actor>(entity).Id;
        var hit = new DamageInfo
        {
            DamageSenderType = DamageSenderType.Any,
            DamageType = DamageType.IgnoreVFX,
            SceneObjectId = -1,
            Receiver = entity,
            Sender = crawl.KillerActor,
            Damage = bleed,
            GeneratorDataAssetGUID = crawl.KillerWeaponDataAssetGUID,
        };
        // The last drop goes through the ordinary damage signal, carrying the recorded killer and
        // weapon, so the death has a sender and a source.
        frame.Signals.ApplyDamage(hit);

        // Shield or crawl armour can soak the last drop of a non-piercing hit; bleeding out kills all the same,
        // as a lethal hit would: at once on a verified tick, at zero health until then.
        if (frame.Has<Health>(entity) && frame.Get<Health>(entity).CurrentHealth.RawValue > 0)
            Finish(frame, entity, crawl.KillerActor, hit);
        frame.Events.OnCrawlingChanged(id, entity, false);
        // Removed last: OnCrawlEntityDeath recognises a downed actor by this component, and
        // without it could send the victim through StartCrawling again.
        frame.Remove<Crawl>(entity);
    }

    private static void Finish(Frame frame, EntityRef entity, EntityRef killer, DamageInfo hit)
    {
        ref var health = ref frame.GetRef<Health>(entity);
        health.CurrentHealth = FP.Zero;
        frame.Signals.OnActorHealthChanged(entity, FP.Zero);
        frame.Events.OnPlayerHealthChange(entity, FP.Zero, HealthSystem.GetMaxHealth(frame, entity), FP.Zero, false);
        // The hit already names the entity as receiver, and OnCrawlEntityDeath takes its victim
        // from there.
        if (frame.Verified)
            frame.Signals.OnCrawlEntityDeath(killer, hit);
    }

    private static void Helped(Frame frame, ref CrawlFilter filter, CrawlData data)
    {
        var entity = filter.Entity;
        var helper = filter.Crawl.HelperActor;
        var position = filter.Transform.Position;
        // The helper is lost when it has no health or transform, goes down itself or steps out of
        // reach. Clearing HelperActor sends the next tick back to Alone, and the revive time
        // gathered so far is gone.
        if (!frame.Has<Health>(helper) || frame.Has<Crawl>(helper) || !frame.TryGet<Transform2D>(helper, out var helperTransform)
            || FPVector2.DistanceSquared(helperTransform.Position, position) > data.ReviveSqrRadius)
        {
            frame.Events.OnRevivingCrawler(entity, helper, false);
            filter.Crawl.HelperActor = EntityRef.None;
            return;
        }

        // A ReviveTime of 3 seconds at 30 ticks a second, begun on tick 200, completes on tick
        // 291.
        if ((FP)frame.Number > (FP)filter.Crawl.ReviveStartFrame + (data.ReviveTime * frame.UpdateRate))
        {
            Revive(frame, ref filter, data, helper);
            return;
        }

        frame.Signals.LookAt(ref frame.GetRef<Transform2D>(helper), position);
    }

    private static void Revive(Frame frame, ref CrawlFilter filter, CrawlData data, EntityRef helper)
    {
        var entity = filter.Entity;
        ref var actor = ref filter.Actor;
        var baseStatus = frame.FindAsset<StatusData>(frame.RuntimeConfig.ActorBaseStatus.Id);
        // Undoes the CrawlStatus set by StartCrawling; if the asset is missing, the crawl status
        // stays while the rest of the revive goes on.
        if (baseStatus != null)
            actor.actorStatus.ChangeBaseStatus(baseStatus.status, true);
        filter.Health.CurrentHealth = data.HealthAfterRevived;
        // Three releases together lift the freeze on input, commands and pickups.
        frame.Signals.FreezePlayerInput(ref actor, true);
        frame.Signals.FreezePlayerCommand(ref actor, true);
        frame.Signals.FreezePlayerPickup(ref actor, true);
        var id = actor.Id;
        // Read before Crawl is removed, so the events below do not go through the filter once the
        // entity has stopped matching it.
        var current = filter.Health.CurrentHealth;
        frame.Remove<Crawl>(entity);
        frame.Events.OnRevivingCrawler(entity, helper, false);
        frame.Events.OnCrawlingChanged(id, entity, false);
        frame.Events.OnPlayerHealthChange(entity, FP.Zero, HealthSystem.GetMaxHealth(frame, entity), current, false);
    }

    /// <summary>
    /// On a downed actor, puts back what the downed state freezes (everything but emotes, and movement once the fall
    /// is over) and answers true; an actor that is not down is left alone. A control effect's end goes through here,
    /// so its release never gives a downed actor its gun back.
    /// </summary>
    public static bool HoldDownedFreeze(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGet<Crawl>(entity, out var crawl) || !frame.Has<Actor>(entity))
            return false;
        ref var actor = ref frame.GetRef<Actor>(entity);
        // Freezes all first and then hands back the exceptions, as StartCrawling does; the other
        // order would lose them.
        frame.Signals.FreezePlayerEverything(ref actor, false);
        frame.Signals.FreezePlayerSpecificCommand(ref actor, true, PlayerCommandType.EmoteCommand);
        var data = DataOf(frame);
        // Same limit as in Update, so movement is not handed back before the fall has ended.
        if (data != null && (FP)frame.Number > (FP)crawl.CrawlStartFrame + (data.LamentationAnimationDuration * frame.UpdateRate))
            frame.Signals.FreezePlayerSpecificInput(ref actor, true, InputType.MovementDirection);
        return true;
    }

    /// <summary>
    /// Null when the match has no CrawlMatchComponent or the asset is not found; Update and
    /// StartCrawling then do nothing.
    /// </summary>
    private static CrawlData? DataOf(Frame frame) =>
        frame.TryGetSingleton<CrawlMatchComponent>(out var component) ? frame.FindAsset<CrawlData>(component.CrawlData.Id) : null;

    /// <summary>
    /// The team id is used as an index into the team list, so negative or too large ids are turned
    /// away before the lookup.
    /// </summary>
    private static bool TryGetTeam(Frame frame, int teamId, out Team team)
    {
        team = default;
        if (!frame.TryGetSingleton<Match>(out var match) || !match.TeamsPtr.IsValid || !match.ActorsPtr.IsValid)
            return false;
        var teams = match.ResolveTeams(frame);
        if (teamId < 0 || teamId >= teams.Count)
            return false;
        team = teams[teamId];
        return true;
    }

    /// <summary>
    /// Call only after TryGetTeam has succeeded; the singleton and its table are read here
    /// unchecked.
    /// </summary>
    private static Tolvaran.Kit.Heap.HeapDictionary<int, EntityRef> ActorsOf(Frame frame) =>
        frame.GetSingleton<Match>().ResolveActors(frame);
}
