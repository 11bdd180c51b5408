using Definitions;

namespace Tolvaran.Store.Progression;

/// <summary>
/// The daily-chest bar's logic: the day's experience towards the next chest, a filled chest that hands
/// the chest button its chest, and nothing more once the day's chests are all earned.
/// </summary>
public sealed class UserDailyBoxUIProgression : IUserProgressionBar
{
    public const string DailyChestKey = "DailyChest";

#pragma warning disable IDE1006 // The logic's names.
    private readonly DailyExpInfo previousDailyExp;
    private readonly DailyExpInfo currentDailyExp;
    private readonly DailyChestInfo? dailyChestInfo;
    private readonly DailyChestController? dailyChestController;
    private readonly int necessaryXP;
    private readonly int maxDailyChestAccumulated;
#pragma warning restore IDE1006

    /// <param name="signals">The lobby's store signals, whose daily-bar handlers the filled bar runs.</param>
    public UserDailyBoxUIProgression(ProgressionBar bar, DailyChestController? dailyChestController, IProgressionService progression, IChestService chests, StoreSignals signals)
    {
        ArgumentNullException.ThrowIfNull(bar);
        ArgumentNullException.ThrowIfNull(progression);
        ArgumentNullException.ThrowIfNull(chests);
        ArgumentNullException.ThrowIfNull(signals);
        ProgressionBar = bar;
        this.dailyChestController = dailyChestController;
        // Without the entry both stay 0: the bar has no total and stays empty.
        if (chests.ChestsInfo?.GetValueOrDefault(DailyChestKey) is { } info)
        {
            dailyChestInfo = info;
            necessaryXP = info.ExpNecessary;
            maxDailyChestAccumulated = info.MaxAccumulated;
        }
        previousDailyExp = progression.PreviousDailyExp;
        currentDailyExp = progression.CurrentDailyExp;
        dailyChestController?.Setup(maxDailyChestAccumulated);
        // A snapshot of the handlers of this moment: one subscribed later is not run by this bar.
        bar.OnBarCompleted = signals.DailyBoxBarFilledHandlers();
        bar.SetTotalBarValue(necessaryXP);
        bar.SetProgressBarText("0");
        UpdateProgressionNoAnimation();
    }

    public ProgressionBarType ProgressionBarType => ProgressionBarType.DailyBar;

    public ProgressionBar ProgressionBar { get; }

    public DailyChestInfo? DailyChestInfo => dailyChestInfo;

    public int MaxXpAchievable => necessaryXP * maxDailyChestAccumulated;

    public static int GetAchievedChests(DailyExpInfo info) => info.Accumulated + info.Claimed;

    public int GetMaxXp(DailyExpInfo info) => necessaryXP * Math.Max(1, GetAchievedChests(info) + 1);

    public int GetValueToDisplay(DailyExpInfo info)
    {
        var achieved = GetAchievedChests(info);
        return achieved < 1 ? info.Value : info.Value - (achieved * necessaryXP);
    }

    public bool HasFilledChest(int gainedExp) => gainedExp + previousDailyExp.Value >= GetMaxXp(previousDailyExp);

    public bool CheckWasAlreadyMaxed() => GetAchievedChests(previousDailyExp) == maxDailyChestAccumulated;

    public void UpdateProgressionNoAnimation()
    {
        dailyChestController?.UpdateChestBatches(GetAchievedChests(previousDailyExp));
        var shown = previousDailyExp.Value >= MaxXpAchievable ? 0 : GetValueToDisplay(previousDailyExp);
        ProgressionBar.UpdateBar(new BarUpdateInfo(0, shown, 0), false, null);
    }

    public void ProcessUserXp(MatchRewardsResponse userResponse, Action? callback)
    {
        var gained = userResponse.Exp;
        var achieved = GetAchievedChests(previousDailyExp);
        if (!FeaturesSettings.Instance.GetFeature(FeatureType.DailyChest) || gained <= 0 || achieved == maxDailyChestAccumulated)
            return;
        var mark = GetMaxXp(previousDailyExp);
        var old = previousDailyExp.Value - (achieved * necessaryXP);
        if (previousDailyExp.Value + gained < mark)
        {
            ProgressionBar.UpdateBar(new BarUpdateInfo(old, GetValueToDisplay(currentDailyExp), 0), true, callback);
            return;
        }
        var carry = mark < MaxXpAchievable ? currentDailyExp.Value - mark : 0;
        ProgressionBar.UpdateBar(new BarUpdateInfo(old, necessaryXP, carry), true, callback);
    }

    /// <summary>A new game day: the bar empties without animation.</summary>
    public void ResetChest(DailyInfo? info) => ProgressionBar.UpdateBar(new BarUpdateInfo(0, 0, 0), false, null);
}
