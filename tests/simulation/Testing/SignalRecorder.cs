/*
 * Lets tests check which signals a scenario raised, in which tick and for which entity. Each
 * handler turns its arguments into one text value and hands it to Add, which stamps the frame
 * number and appends under a lock. Tests read copies through Signals or Named and call Clear to
 * start afresh.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Systems;

namespace Sim.Tests.Testing;

/// <summary>The last system of a scenario: records the signals of interest; the move step may raise Move on worker threads.</summary>
public sealed class SignalRecorder : SystemSignalsOnly<Frame>, ISignalMove, ISignalOnAim, ISignalOnShoot, ISignalOnRespawn,
    ISignalAddToAssistList, ISignalOnActorDeath, ISignalOnFinalDeath, ISignalOnKillCount, ISignalHeroDemorphStart,
    ISignalOnCrawlEntityDeath, ISignalOnObstacleDestroyed, ISignalOnGrassDamaged, ISignalOnActorHealthChanged, ISignalGenerateEffect,
    ISignalOnLootItem, ISignalDropItem, ISignalOnCollectXp
{
    /// <summary>
    /// Serves as its own lock. Move can come from several worker threads, so any new access must
    /// take the lock too, and the order of such entries within a tick is not fixed.
    /// </summary>
    private readonly List<RecordedSignal> _signals = [];

    /// <summary>Off, the recorder keeps nothing (and allocates nothing), for measuring the rules alone.</summary>
    public bool Recording { get; set; } = true;

    /// <summary>
    /// Copies the whole list on each read, so a caller can loop over the result while signals still
    /// arrive; keep it in a local when reading repeatedly.
    /// </summary>
    public IReadOnlyList<RecordedSignal> Signals
    {
        get
        {
            lock (_signals)
                return [.. _signals];
        }
    }

    /// <summary>
    /// Tests Recording before calling Add, because the string for the velocity would otherwise be
    /// built before Add could refuse it. OnAim and OnActorHealthChanged do the same.
    /// </summary>
    public void Move(Frame frame, EntityRef entity, ref Transform2D transform, FPVector2 velocity, LayerMask layerMask)
    {
        if (Recording)
            Add(frame, nameof(Move), entity, velocity.ToString());
    }

    public void OnAim(Frame frame, EntityRef entity, QBoolean isAiming)
    {
        if (Recording)
            Add(frame, nameof(OnAim), entity, ((bool)isAiming).ToString());
    }

    public void OnShoot(Frame frame, EntityRef entity, ref Weapon weaponComponent) => Add(frame, nameof(OnShoot), entity, "");

    public void OnRespawn(Frame frame, EntityRef entity) => Add(frame, nameof(OnRespawn), entity, "");

    public void AddToAssistList(Frame frame, EntityRef attacker, EntityRef victim) => Add(frame, nameof(AddToAssistList), attacker, victim.ToString());

    /// <summary>
    /// Filed under the one who died, with the killer as the value, like OnFinalDeath and
    /// OnCrawlEntityDeath. OnKillCount is the other way round and files under the killer.
    /// </summary>
    public void OnActorDeath(Frame frame, EntityRef killerEntity, DamageInfo damageInfo) => Add(frame, nameof(OnActorDeath), damageInfo.Receiver, killerEntity.ToString());

    public void OnFinalDeath(Frame frame, EntityRef killer, EntityRef victim) => Add(frame, nameof(OnFinalDeath), victim, killer.ToString());

    /// <summary>
    /// Tests that compare the value depend on this layout: a charge rifle kill for team 1 ends in
    /// "team 1 weapon 9010".
    /// </summary>
    public void OnKillCount(Frame frame, EntityRef killer, EntityRef victim, int teamId, long weaponAssetGuid) =>
        Add(frame, nameof(OnKillCount), killer, $"{victim} team {teamId} weapon {weaponAssetGuid}");

    public void HeroDemorphStart(Frame frame, EntityRef heroEntity) => Add(frame, nameof(HeroDemorphStart), heroEntity, "");

    public void OnCrawlEntityDeath(Frame frame, EntityRef killer, DamageInfo damageInfo) => Add(frame, nameof(OnCrawlEntityDeath), damageInfo.Receiver, killer.ToString());

    /// <summary>
    /// The entity is the destroyer; the obstacle itself is found only through the collider id that
    /// opens the value.
    /// </summary>
    public void OnObstacleDestroyed(Frame frame, int colliderId, FPVector2 position, EntityRef destroyerEntity, DamageSenderType damageSenderType, ushort projectileUID) =>
        Add(frame, nameof(OnObstacleDestroyed), destroyerEntity, $"{colliderId} at {position} by {damageSenderType} {projectileUID}");

    public void OnGrassDamaged(Frame frame, EntityRef senderEntity, int grassId) => Add(frame, nameof(OnGrassDamaged), senderEntity, grassId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void OnActorHealthChanged(Frame frame, EntityRef entity, FP currentHealth)
    {
        if (Recording)
            Add(frame, nameof(OnActorHealthChanged), entity, currentHealth.ToString());
    }

    public void GenerateEffect(Frame frame, EffectInfo effectInfo) =>
        Add(frame, nameof(GenerateEffect), effectInfo.Sender, $"{effectInfo.EffectSettings.Id.Value} to {effectInfo.Receiver} at {effectInfo.StartPosition} amount {effectInfo.ExternalEffectAmount} weapon {effectInfo.GeneratorDataAssetGUID}");

    /// <summary>
    /// The signal names no entity, so entries are filed under EntityRef.None and must be found by
    /// name or value. A null item is written as 0.
    /// </summary>
    public void DropItem(Frame frame, ItemData? itemData, DropItemInfo dropItemInfo) =>
        Add(frame, nameof(DropItem), EntityRef.None, $"{itemData?.Guid.Value ?? 0} from {dropItemInfo.StartPoint} towards {dropItemInfo.Direction}");

    public void OnCollectXp(Frame frame, EntityRef actorRef, EntityRef xpRef, int xpAmount) =>
        Add(frame, nameof(OnCollectXp), actorRef, xpAmount.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// A null item is written as "none" here, not as the 0 of DropItem; a pill gives "9610".
    /// </summary>
    public void OnLootItem(Frame frame, EntityRef owner, ItemData? data) => Add(frame, nameof(OnLootItem), owner, data?.Guid.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none");

    /// <summary>The recorded signals of one name.</summary>
    public IEnumerable<RecordedSignal> Named(string name) => Signals.Where(s => s.Name == name);

    public void Clear()
    {
        lock (_signals)
            _signals.Clear();
    }

    /// <summary>
    /// The common gate for all handlers. It does not look for duplicates, so a tick that raises the
    /// same signal twice leaves two entries with the same frame number.
    /// </summary>
    private void Add(Frame frame, string name, EntityRef entity, string value)
    {
        if (!Recording)
            return;
        lock (_signals)
            _signals.Add(new RecordedSignal(frame.Number, name, entity, value));
    }
}
