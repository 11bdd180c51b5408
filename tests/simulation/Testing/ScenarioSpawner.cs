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
    public static EntityRef CreateActor(Frame frame, ScenarioActor spec, int uid, PlayerRef player)
    {
        var entity = frame.Create();
        frame.Add(entity, new Transform2D { Position = spec.Position, Rotation = spec.Rotation });
        frame.Add(entity, PhysicsCollider2D.Create(Shape2D.CreateCircle(FP.Half), layer: 3, body: BodyType2D.Dynamic));
        var actor = new Actor { Id = player, UID = uid, TeamId = spec.Team };
        actor.Preferences.SnapAim = spec.SnapAim;
        actor.Auxiliary.LastActorPosition = spec.Position;
        var preset = frame.FindAsset<StatusData>(frame.RuntimeConfig.ActorBaseStatus.Id);
        if (preset != null)
            actor.actorStatus.ChangeBaseStatus(preset.status, true);
        actor.Properties.TouchingGrassesPtr = frame.Heap.AllocateList<int>(4).Pointer;
        var heroes = frame.HasSingleton<HeroMatchComponent>();
        if (heroes)
            actor.HeroData = new AssetRefHeroData(TestContent.FirstHero);
        frame.Add(entity, actor);
        if (heroes)
            frame.Add(entity, new Hero());
        if (frame.TryGetSingleton<Match>(out var match) && match.ActorsPtr.IsValid)
            match.ResolveActors(frame).Set(uid, entity);
        if (match.TeamsPtr.IsValid && spec.Team < match.ResolveTeams(frame).Count)
        {
            ref var team = ref match.ResolveTeams(frame)[spec.Team];
            team.TeamEntities.Add(uid);
            team.NumberOfPlayersCompeting++;
        }
        frame.Add(entity, new Health { CurrentHealth = actor.actorStatus.currentStatus.MaxHealth });
        var inventory = default(Inventory);
        inventory.itemSlots[0] = new ItemSlot { itemData = new AssetRefItemData(spec.Weapon) };
        frame.Add(entity, inventory);
        // Stands in for equipping: the gun in hand, never held before, comes full.
        var weapon = frame.FindAsset<WeaponData>(new Tolvaran.Kit.Assets.AssetGuid(spec.Weapon));
        frame.Add(entity, new Weapon
        {
            WeaponData = weapon,
            ProjectileData = new AssetRefProjectileData(weapon?.ProjectileData.Id ?? default),
            Recharge = new Recharge { LoadAmount = FP.One },
        });
        frame.Add(entity, new Charge { FrameToCharge = -1, ChargeData = new AssetRefChargeData(TestContent.Charge) });
        if (spec.IsBot)
            frame.Add(entity, new Bot());
        return entity;
    }
}
