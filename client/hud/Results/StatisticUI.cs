/*
 * Maps the four statistic blocks to their categories, sets them up for a match mode and animates
 * the total experience. The blocks must be assigned first, since both setups and the reward code
 * reach them through the dictionary and do nothing while it is empty. SetTotalXp stores the
 * amount, and GetTotalXpAnimation reads it when it builds the sequence, so the amount has to be
 * set before.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Results;

/// <summary>The statistics blocks of a game-over screen by category, and the total experience.</summary>
public sealed class StatisticUI : Behaviour
{
    public const double AnimationDuration = 0.5;

    private readonly Dictionary<StatisticCategory, StatisticBlock> _blocks = [];

    /// <summary>The four blocks in the order Placement, Kills, Assists, Deaths.</summary>
    public StatisticBlock[] StatisticBlocks { get; set; } = [];

    public IReadOnlyDictionary<StatisticCategory, StatisticBlock> StatisticBlocksDictionary
    {
        get
        {
            // Filled on the first read that finds exactly four blocks, then kept; assigning
            // another array later does not refill it. With any other length the dictionary stays
            // empty.
            if (_blocks.Count == 0 && StatisticBlocks.Length == 4)
            {
                foreach (var category in Enum.GetValues<StatisticCategory>())
                    _blocks[category] = StatisticBlocks[(int)category];
            }
            return _blocks;
        }
    }

    /// <summary>The icon colour of each category.</summary>
    public Dictionary<StatisticCategory, Color> StatisticsIconDictionary { get; } = new()
    {
        [StatisticCategory.Placement] = LobbyStyle.Zorins,
        [StatisticCategory.Kills] = LobbyStyle.Hud.Danger,
        [StatisticCategory.Assists] = new Color(90, 170, 255),
        [StatisticCategory.Deaths] = LobbyStyle.Hud.Muted,
    };

    public Label? TotalXpText { get; set; }

    public int TotalXp { get; private set; }

    public ISoundService? SoundService { get; set; }

    public void Constructor(ISoundService? soundService = null) => SoundService = soundService ?? SoundService;

    /// <summary>
    /// Three shows the indexes 0 to 2, which hides Deaths at index 3; its experience can still be
    /// part of the total.
    /// </summary>
    public void BattleRoyaleSetup() => Setup(3);

    public void DeathMatchSetup() => Setup(4);

    public void SetTotalXp(int total) => TotalXp = total;

    public void AnimateXpField(float value) => TotalXpText?.Text = XpText.Of(value);

    public Sequence GetTotalXpAnimation()
    {
        var sequence = TweenManager.Of(World).Sequence();
        // Built before the branch because a zero total pops as well, unlike a single block with
        // zero experience.
        var pop = TotalXpText is { } text ? text.Transform.DOScale(new Vector3(1.3f), AnimationDuration / 2).SetLoops(2, LoopType.Yoyo) : null;
        // A zero total writes its text directly, without a count or the gain sounds.
        if (TotalXp == 0)
        {
            sequence.AppendCallback(() => TotalXpText?.Text = XpText.Zero);
            if (pop is not null)
                sequence.Join(pop);
            return sequence;
        }
        // A copy taken now, so a later SetTotalXp does not change the target of this sequence.
        var total = TotalXp;
        var shown = 0f;
        sequence.AppendCallback(() => SoundService?.GainXPStart());
        if (pop is not null)
            sequence.Join(pop);
        sequence.Join(TweenManager.Of(World).To(() => shown, value =>
        {
            shown = value;
            AnimateXpField(value);
        }, total, AnimationDuration).SetEase(Ease.Linear));
        sequence.OnComplete(() => SoundService?.GainXPStop());
        return sequence;
    }

    private void Setup(int shown)
    {
        var blocks = StatisticBlocksDictionary;
        if (blocks.Count != 4)
            return;
        // Indexed by the category's number, so the order must follow the enum; Placement uses the
        // key "Position".
        string[] keys = ["Position", "Kills", "Assists", "Deaths"];
        foreach (var (category, block) in blocks)
        {
            var index = (int)category;
            // Blocks past the limit are switched off, and those within it are switched on again,
            // so the modes can be set up in either order.
            block.Owner.SetActive(index < shown);
            if (index < shown)
                block.Setup(keys[index], StatisticsIconDictionary[category]);
        }
    }
}
