using System.Globalization;
using Definitions;

namespace Tolvaran.Store.Progression;

/// <summary>
/// The level bar's logic: experience inside the current level against the experience table, a level-up
/// that fills the bar, changes the level number and refills with what was carried over, and an empty bar
/// at the last level.
/// </summary>
public sealed class UserLevelUIProgression : IUserProgressionBar
{
    private readonly IProgressionService _progression;
    private readonly StoreSignals _signals;

#pragma warning disable IDE1006 // The logic's names.
    private readonly int currentDisplayExp;
    private readonly int currentXpToLvlUp;
    private readonly int currentDisplayTotalValue;
#pragma warning restore IDE1006

    /// <param name="signals">The lobby's store signals, on which the level to show is raised.</param>
    public UserLevelUIProgression(ProgressionBar bar, IProgressionService progression, UserProgression? player, StoreSignals signals)
    {
        ArgumentNullException.ThrowIfNull(bar);
        ArgumentNullException.ThrowIfNull(progression);
        ArgumentNullException.ThrowIfNull(signals);
        ProgressionBar = bar;
        _progression = progression;
        _signals = signals;
        var level = LevelOf(player);
        var exp = player?.Exp ?? 0;
        RaiseLevelUpdated(level, false);
        var next = Table(level + 1);
        var current = Table(level);
        int total;
        if (!IsLastLevel(level))
        {
            total = next - current;
            currentDisplayTotalValue = total;
            currentDisplayExp = exp - current;
            currentXpToLvlUp = next;
        }
        else
        {
            // At the last level the bar fills to exactly 1 and empties again: it shows 0.
            total = current - Table(level - 1);
            currentDisplayExp = currentXpToLvlUp = currentDisplayTotalValue = total;
        }
        bar.SetTotalBarValue(total);
        UpdateProgressionNoAnimation();
    }

    public ProgressionBarType ProgressionBarType => ProgressionBarType.LevelBar;

    public ProgressionBar ProgressionBar { get; }

    public int CurrentDisplayExp => currentDisplayExp;

    public int CurrentXpToLvlUp => currentXpToLvlUp;

    public void UpdateProgressionNoAnimation() => ProgressionBar.UpdateBar(new BarUpdateInfo(0, currentDisplayExp, 0), false, null);

    public void ProcessUserXp(MatchRewardsResponse userResponse, Action? callback)
    {
        if (!FeaturesSettings.Instance.GetFeature(FeatureType.UserLevelProgression))
            return;
        var gained = userResponse.Exp;
        var level = LevelOf(userResponse.Progression);
        var exp = userResponse.Progression?.Exp ?? 0;
        if (!IsLastLevel(level))
        {
            if (exp >= currentXpToLvlUp)
            {
                var newXpToNextLevel = Table(level + 1);
                var reached = currentXpToLvlUp;
                ProgressionBar.OnBarCompleted = () =>
                {
                    RaiseLevelUpdated(level, true);
                    ProgressionBar.SetTotalBarValue(newXpToNextLevel - reached);
                };
                ProgressionBar.UpdateBar(new BarUpdateInfo(currentDisplayExp, currentDisplayTotalValue, exp - currentXpToLvlUp), true, callback);
            }
            else if (CrossedInto(level, exp - gained))
            {
                LevelUpFromPreviousLevel(level, exp, exp - gained, callback);
            }
            else
            {
                ProgressionBar.UpdateBar(new BarUpdateInfo(currentDisplayExp - gained, currentDisplayExp, 0), true, callback);
            }
            return;
        }
        if (exp - gained < currentXpToLvlUp)
        {
            ProgressionBar.OnBarCompleted = () => RaiseLevelUpdated(level, true);
            ProgressionBar.UpdateBar(new BarUpdateInfo(currentDisplayExp, currentDisplayTotalValue, 0), true, callback);
        }
        else
        {
            ProgressionBar.UpdateBar(new BarUpdateInfo(0, currentDisplayTotalValue, 0), false, callback);
        }
    }

    // The lobby reads the profile after the match, so a level gained in it shows as the bar of the level before
    // filling up, the level changing, and the new level's bar refilling with what was carried into it.
    private bool CrossedInto(int level, int expBefore) => level > 0 && expBefore < Table(level);

    private void LevelUpFromPreviousLevel(int level, int exp, int expBefore, Action? callback)
    {
        var previousStart = Table(level - 1);
        var previousTotal = Table(level) - previousStart;
        var newTotal = currentDisplayTotalValue;
        ProgressionBar.SetTotalBarValue(previousTotal);
        ProgressionBar.OnBarCompleted = () =>
        {
            RaiseLevelUpdated(level, true);
            ProgressionBar.SetTotalBarValue(newTotal);
        };
        ProgressionBar.UpdateBar(new BarUpdateInfo(Math.Max(0, expBefore - previousStart), previousTotal, exp - Table(level)), true, callback);
    }

    // Levels start at 1: a profile without progression (or one not shaped yet) is a new player's.
    private static int LevelOf(UserProgression? progression) => Math.Max(1, progression?.Level ?? 1);

    private void RaiseLevelUpdated(int level, bool animate) => _signals.UserLevelUpdated(level, animate);

    // A level missing from the table starts at 0 experience.
    private int Table(int level) =>
        _progression.XpConfig?.GetValueOrDefault(level.ToString(CultureInfo.InvariantCulture)) ?? 0;

    private bool IsLastLevel(int level) => level >= (_progression.XpConfig?.Count ?? 0) - 1;
}
