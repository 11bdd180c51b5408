/*
 * Builds a complete actor entity from a ScenarioActor, for bots at start and for players as they
 * join. The match singletons present at that moment decide whether it becomes a hero and whether
 * it is entered in the actor dictionary and a team. The order inside CreateActor counts: the Actor
 * value is filled locally before it is added, and health is read from the status applied earlier.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Systems;

namespace Sim.Tests.Testing;

/// <summary>
/// The scenario's stand-in for the match's actor factory: an actor with a transform, a circle
/// collider, health, an inventory, a weapon and a charge, its stats from the base status preset.
/// </summary>
internal static class ScenarioSpawner
{
    public static EntityRef CreateActor(Frame frame, ScenarioActor planned, int uid, PlayerRef player)
    {
        var entity = frame.Create();
        frame.Add(entity, new Transform2D { Position = planned.Position, Rotation = planned.Rotation });
        frame.Add(entity, PhysicsCollider2D.Create(Shape2D.CreateCircle(FP.Half), layer: 3, body: BodyType2D.Dynamic));
        var actor = new Actor { Id = player, UID = uid, TeamId = planned.Team };
        actor.Preferences.SnapAim = planned.SnapAim;
        actor.Preferences.AimAssist = planned.AimAssist;
        actor.Auxiliary.LastActorPosition = planned.Position;
        var preset = frame.FindAsset<StatusData>(frame.RuntimeConfig.ActorBaseStatus.Id);
        if (preset != null)
            actor.actorStatus.ChangeBaseStatus(preset.status, true);
        actor.Properties.TouchingGrassesPtr = frame.Heap.AllocateList<int>(4).Pointer;
        var heroes = frame.HasSingleton<HeroMatchComponent>();
        if (heroes)
            actor.HeroData = new AssetRefHeroData(TestContent.FirstHero);
        // The frame stores the value as it is here, so changes to the local actor after this line
        // would not reach the component.
        frame.Add(entity, actor);
        if (heroes)
            frame.Add(entity, new Hero());
        if (frame.TryGetSingleton<Match>(out var match) && match.ActorsPtr.IsValid)
            match.ResolveActors(frame).Set(uid, entity);
        // Here match is a copy, but its lists live on the frame heap, so writes through the
        // pointers reach the real match. With two teams, 0 and 1 are filed and 2 is skipped.
        if (match.TeamsPtr.IsValid && planned.Team < match.ResolveTeams(frame).Count)
        {
            ref var team = ref match.ResolveTeams(frame)[planned.Team];
            team.TeamEntities.Add(uid);
            team.NumberOfPlayersCompeting++;
        }
        // Depends on the base status having been applied above; without a preset, the maximum is
        // that of a new Actor.
        frame.Add(entity, new Health { CurrentHealth = actor.actorStatus.currentStatus.MaxHealth });
        var inventory = default(Inventory);
        inventory.itemSlots[0] = new ItemSlot { itemData = new AssetRefItemData(planned.Weapon) };
        frame.Add(entity, inventory);
        // Stands in for equipping: the gun in hand, never held before, comes full.
        var weapon = frame.FindAsset<WeaponData>(new Tolvaran.Kit.Assets.AssetGuid(planned.Weapon));
        frame.Add(entity, new Weapon
        {
            WeaponData = weapon,
            ProjectileData = new AssetRefProjectileData(weapon?.ProjectileData.Id ?? default),
            Recharge = new Recharge { LoadAmount = FP.One },
        });
        frame.Add(entity, new Charge { FrameToCharge = -1, ChargeData = new AssetRefChargeData(TestContent.Charge) });
        if (planned.IsBot)
            frame.Add(entity, new Bot());
        return entity;
    }
}
