using Definitions;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;

namespace Tolvaran.Hud.Results;

/// <summary>
/// The player's statistics on the game-over screen: the experience of each statistic under the
/// reward rules, the total and the best weapon. The amounts come from the same scoring the backend
/// grants by; in battle royale the deaths count in the total though their block is not shown.
/// </summary>
public sealed class PlayerStatisticsUI : Behaviour
{
    public const string ExperienceEffect = "ExperienceMultiplier";

    public SceneObject? StatisticsOpen { get; set; }

    public BestWeaponUI? BestWeaponUI { get; set; }

    public BestWeapon BestWeapon { get; } = new();

    public StatisticsIconsDatabase StatisticsIconsDatabase { get; set; } = new();

    public StatisticUI? StatisticUI { get; set; }

    private IConsumableService? _consumables;

    public PlayerStatisticsUI() => Multiplier = () => OnlineMultiplier(_consumables);

    /// <summary>The experience multiplier: the active consumable's online (1 without one), 0 offline.</summary>
    public Func<double> Multiplier { get; set; }

    /// <summary>Injection point of the consumables, whose active experience effect multiplies an online match's experience.</summary>
    public void Construct(IConsumableService? consumableService = null) => _consumables = consumableService ?? _consumables;

    public static double OnlineMultiplier(IConsumableService? consumables)
    {
        if (!GameSession.HasRelayClient)
            return 0;
        if (consumables is null)
            return 1;
        try
        {
            return consumables.IsConsumableEffectActiveByType(ExperienceEffect) ? consumables.GetActiveConsumableEffect(ExperienceEffect).ExperienceMultiplier : 1;
        }
        catch (InvalidOperationException)
        {
            return 1;
        }
    }

    /// <summary>The experience of each statistic and the total, by the one scoring the backend grants by.</summary>
    public static MatchScore Experience(in PlayerStatistics statistics, MatchReward rules, int position, double multiplier) =>
        MatchScoring.Score(rules, position, statistics.Kills, statistics.Assists, statistics.Deaths, multiplier);

    public void ReceiveReward(in PlayerStatistics statistics, MatchReward rules, int position)
    {
        if (StatisticUI is not { } ui || ui.StatisticBlocksDictionary is not { Count: 4 } blocks)
            return;
        var xp = Experience(statistics, rules, position, Multiplier());
        blocks[StatisticCategory.Placement].SetScoreText(position);
        blocks[StatisticCategory.Placement].SetXpAmount(xp.Placement);
        blocks[StatisticCategory.Kills].SetScoreText(statistics.Kills);
        blocks[StatisticCategory.Kills].SetXpAmount(xp.Kills);
        blocks[StatisticCategory.Assists].SetScoreText(statistics.Assists);
        blocks[StatisticCategory.Assists].SetXpAmount(xp.Assists);
        blocks[StatisticCategory.Deaths].SetScoreText(statistics.Deaths);
        blocks[StatisticCategory.Deaths].SetXpAmount(xp.Deaths);
        ui.SetTotalXp(xp.Total);
    }

    public void CalculateBestWeapon(Frame frame, in PlayerStatistics statistics) => ShowBestWeapon(BestWeapon.CalculateBestWeapon(frame, statistics));

    public void ShowBestWeapon((long Weapon, int Kills) best)
    {
        if (BestWeaponUI is not { } ui)
            return;
        if (best == BestWeapon.None)
        {
            ui.SetNoBestWeapon();
            return;
        }
        ui.SetEliminationsText(best.Kills);
        ui.SetBestWeaponSprite(StatisticsIconsDatabase.GetBestWeaponById(best.Weapon));
    }

    public Sequence GetStatisticSequence()
    {
        // A start delay of 0.5 s, then the card opens.
        var sequence = TweenManager.Of(World).Sequence().AppendInterval(0.5);
        if (StatisticsOpen is { } open)
        {
            open.Transform.LocalScale = new System.Numerics.Vector3(1f, 0f, 1f);
            sequence.Append(open.Transform.DOScale(System.Numerics.Vector3.One, 0.25).SetEase(Ease.OutBack));
        }
        if (BestWeaponUI?.PlaySpriteAnimation() is { } weapon)
            sequence.Append(weapon);
        if (StatisticUI is { } ui)
        {
            foreach (var block in ui.StatisticBlocksDictionary.Values)
                sequence.Append(block.GetAnimation());
            sequence.Append(ui.GetTotalXpAnimation());
        }
        return sequence;
    }
}
