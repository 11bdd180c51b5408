using Definitions;

namespace Tolvaran.Server.Economy;

/// <summary>The backend's own economy values that no remote file carries.</summary>
public sealed class BackendRules
{
    /// <summary>Currencies of a new profile, by currency name.</summary>
    public Dictionary<string, int>? StartingWallet { get; set; }

    /// <summary>The chest the lobby tutorial opens once for free.</summary>
    public string FreeChest { get; set; } = "Chest_Tutorial2";

    /// <summary>The heroes' catalogue items by hero number (entry 0 is hero 1): a hero is played only when owned or initial.</summary>
    public string[]? Heroes { get; set; }

    /// <summary>The last step of the lobby tutorial; saving it completes the tutorial.</summary>
    public int TutorialLastStep { get; set; }

    /// <summary>Rewards of the tutorial matches, keyed by the tutorial step in decimal text; each given once.</summary>
    public Dictionary<string, Reward[]>? TutorialMatchRewards { get; set; }

    /// <summary>
    /// Trophies of the tutorial matches, keyed like <see cref="TutorialMatchRewards"/> and given with them: the
    /// lobby tutorial's trophy-road step has the player claim the road's first reward.
    /// </summary>
    public Dictionary<string, int>? TutorialMatchTrophies { get; set; }

    /// <summary>
    /// Rewarded matches after the tutorial that end the recruit phase: the player then leaves the recruit queue for
    /// the daily queues and the modes locked behind it.
    /// </summary>
    public int RecruitPhaseMatches { get; set; }

    /// <summary>Rewarded matches an experience booster lasts.</summary>
    public int BoosterMatches { get; set; }

    /// <summary>The day's offers, the same every day; bought once per game day each.</summary>
    public StoreItemInfo[]? DailyOffers { get; set; }

    /// <summary>The special offers, renewed every game day; bought once per renewal each.</summary>
    public StoreItemInfo[]? BundleOffers { get; set; }
}
