using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

public partial class TutorialBattleRoyaleActorStartMatchData
{
    /// <summary>Experience the player starts with.</summary>
    public static readonly FP InitialXP = 200;

    /// <summary>The bots' handicap is one hit below this many points.</summary>
    public const int MaxHandicap = 500;

    /// <summary>
    /// A random weapon for every actor. A player's actor then gets experience, the shield, the manual
    /// bot control and morphing points; every bot takes one random hit. Who is a player is read from
    /// the frame, never from which client runs it, so every peer sets the actors up alike.
    /// </summary>
    public override void Execute(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (WeaponDatas.Count > 0 && frame.FindAsset<WeaponData>(WeaponDatas[frame.Random.Next(0, WeaponDatas.Count)].Id) is { } weapon)
            frame.Signals.OnLootItem(entity, weapon);
        if (!frame.TryGet<Actor>(entity, out var actor))
            return;
        if (actor.Id.IsValid)
        {
            frame.Signals.SetInitialXP(entity, InitialXP);
            if (ShieldEffect.Id.IsValid)
                frame.Signals.GenerateEffect(new EffectInfo { EffectSettings = new AssetRefEffectSettings(ShieldEffect.Id), Sender = entity });
            var tree = frame.TryGetSingleton<BotMatchComponent>(out var bots) ? frame.FindAsset<Tolvaran.Bots.Trees.BTRoot>(bots.BTData.Id) : null;
            frame.Signals.TransferToBotControl(entity, tree, BotControlType.Manual);
            frame.Signals.AddMorphingPoints(entity, startMorphingPoints);
            return;
        }

        frame.Signals.ApplyDamage(new DamageInfo
        {
            DamageSenderType = DamageSenderType.Any,
            DamageType = DamageType.IgnoreVFX,
            Receiver = entity,
            Damage = frame.Random.Next(0, MaxHandicap),
        });
    }
}
