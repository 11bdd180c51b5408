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
    private const int TeamSetSize = FastList_64.fastList_64Lenght;

    public override bool StartEnabled => false;

    public override void Update(Frame frame, ref CrawlFilter filter)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = DataOf(frame);
        if (data == null)
            return;
        var tick = (FP)frame.Number;
        var rate = frame.UpdateRate;
        ref var actor = ref filter.Actor;
        ref var crawl = ref filter.Crawl;
        var start = (FP)crawl.CrawlStartFrame;
        if (actor.IsInvulnerable)
        {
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
                frame.Signals.FreezePlayerSpecificInput(ref actor, true, InputType.MovementDirection);
            }
        }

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
        frame.Add(victim, new Crawl { KillerActor = killer, KillerWeaponDataAssetGUID = killerWeaponGUID, CrawlStartFrame = frame.Number });
        ref var actor = ref frame.GetRef<Actor>(victim);
        actor.IsInvulnerable = true;
        frame.Events.OnInvulnerableEffect(victim, data.LamentationAnimationDuration + data.ImmunityDurationAfterLamentation);
        actor.actorStatus.ChangeBaseStatus(data.CrawlStatus, false);
        frame.GetRef<Health>(victim).CurrentHealth = data.CrawlStatus.MaxHealth;
        frame.Events.OnCrawlingChanged(actor.Id, victim, true);
        frame.Signals.FreezePlayerEverything(ref actor, false);
        frame.Signals.FreezePlayerSpecificCommand(ref actor, true, PlayerCommandType.EmoteCommand);
    }

    public void OnCrawlEntityDeath(Frame frame, EntityRef killer, DamageInfo damageInfo)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var victim = damageInfo.Receiver;
        if (frame.TryGet<Crawl>(victim, out var crawl))
        {
            var id = frame.TryGet<Actor>(victim, out var downed) ? downed.Id : default;
            frame.Events.OnCrawlingChanged(id, victim, false);
            frame.Events.OnRevivingCrawler(victim, crawl.HelperActor, false);
            var credited = crawl.KillerActor == EntityRef.None ? killer : crawl.KillerActor;
            frame.Signals.KillEntity(victim, credited, damageInfo, true);
            return;
        }

        if (!frame.TryGet<Actor>(victim, out var actor) || !TryGetTeam(frame, actor.TeamId, out var team) || team.NumberOfPlayersCompeting < 2)
        {
            frame.Signals.KillEntity(victim, killer, damageInfo, true);
            return;
        }

        var actors = ActorsOf(frame);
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
            if (entity == victim || !frame.Has<Health>(entity))
                continue;
            if (!frame.Has<Crawl>(entity))
                return true;
        }

        return false;
    }

    /// <summary>Kills every member of the set with health in UID order: the downed ones credited to whoever downed them, the rest to <paramref name="killerEntity"/>.</summary>
    public static void EliminateTeammates(Frame frame, Tolvaran.Kit.Heap.HeapDictionary<int, EntityRef> actors, DamageInfo damageInfo, FastList_64 currentTeammates, EntityRef killerEntity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        for (var uid = 0; uid < TeamSetSize; uid++)
        {
            if (!currentTeammates.Contains(uid) || !actors.TryGetValue(uid, out var entity) || !frame.Has<Health>(entity))
                continue;
            if (frame.TryGet<Crawl>(entity, out var crawl))
            {
                frame.Remove<Crawl>(entity);
                frame.Signals.KillEntity(entity, crawl.KillerActor, damageInfo, true);
            }
            else
            {
                frame.Signals.KillEntity(entity, killerEntity, damageInfo, true);
            }
        }
    }

    private static void Alone(Frame frame, ref CrawlFilter filter, CrawlData data)
    {
        var entity = filter.Entity;
        ref var actor = ref filter.Actor;
        if (!actor.IsInvulnerable)
        {
            var bleed = data.CrawlStatus.MaxHealth / ((data.CrawlDuration - data.ImmunityDurationAfterLamentation) * frame.UpdateRate);
            ref var health = ref filter.Health;
            if (health.CurrentHealth - bleed > FP.Zero)
            {
                health.CurrentHealth -= bleed;
                frame.Events.OnPlayerHealthChange(entity, FP.Zero, HealthSystem.GetMaxHealth(frame, entity), health.CurrentHealth, false);
            }
            else
            {
                var crawl = filter.Crawl;
                var id = actor.Id;
                frame.Signals.ApplyDamage(new DamageInfo
                {
                    DamageSenderType = DamageSenderType.Any,
                    DamageType = DamageType.IgnoreVFX,
                    SceneObjectId = -1,
                    Receiver = entity,
                    Sender = crawl.KillerActor,
                    Damage = bleed,
                    GeneratorDataAssetGUID = crawl.KillerWeaponDataAssetGUID,
                });
                frame.Events.OnCrawlingChanged(id, entity, false);
                frame.Remove<Crawl>(entity);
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
            if (FPVector2.DistanceSquared(candidate.Transform.Position, position) > data.ReviveSqrRadius)
                continue;
            ref var crawl = ref filter.Crawl;
            crawl.HelperActor = candidate.Entity;
            crawl.ReviveStartFrame = frame.Number;
            frame.Events.OnRevivingCrawler(entity, candidate.Entity, true);
            return;
        }
    }

    private static void Helped(Frame frame, ref CrawlFilter filter, CrawlData data)
    {
        var entity = filter.Entity;
        var helper = filter.Crawl.HelperActor;
        var position = filter.Transform.Position;
        if (!frame.Has<Health>(helper) || frame.Has<Crawl>(helper) || !frame.TryGet<Transform2D>(helper, out var helperTransform)
            || FPVector2.DistanceSquared(helperTransform.Position, position) > data.ReviveSqrRadius)
        {
            frame.Events.OnRevivingCrawler(entity, helper, false);
            filter.Crawl.HelperActor = EntityRef.None;
            return;
        }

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
        if (baseStatus != null)
            actor.actorStatus.ChangeBaseStatus(baseStatus.status, true);
        filter.Health.CurrentHealth = data.HealthAfterRevived;
        frame.Signals.FreezePlayerInput(ref actor, true);
        frame.Signals.FreezePlayerCommand(ref actor, true);
        frame.Signals.FreezePlayerPickup(ref actor, true);
        var id = actor.Id;
        var current = filter.Health.CurrentHealth;
        frame.Remove<Crawl>(entity);
        frame.Events.OnRevivingCrawler(entity, helper, false);
        frame.Events.OnCrawlingChanged(id, entity, false);
        frame.Events.OnPlayerHealthChange(entity, FP.Zero, HealthSystem.GetMaxHealth(frame, entity), current, false);
    }

    private static CrawlData? DataOf(Frame frame) =>
        frame.TryGetSingleton<CrawlMatchComponent>(out var component) ? frame.FindAsset<CrawlData>(component.CrawlData.Id) : null;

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

    private static Tolvaran.Kit.Heap.HeapDictionary<int, EntityRef> ActorsOf(Frame frame) =>
        frame.GetSingleton<Match>().ResolveActors(frame);
}
