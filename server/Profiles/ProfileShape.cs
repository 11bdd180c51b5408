/*
 * Fills missing parts of a profile in place and leaves values that are present alone, so it can be
 * run repeatedly on the same profile. Each parent is created before its children are touched.
 */
using Definitions;

namespace Tolvaran.Server.Profiles;

/// <summary>Fills the members a client relies on, so every stored profile answers in full.</summary>
public static class ProfileShape
{
    public static void Complete(UserProfile profile)
    {
        profile.Inventory ??= [];
        profile.Friends ??= [];
        profile.Wallet ??= new Wallet();
        profile.Wallet.Currencies ??= [];
        foreach (var currency in Enum.GetValues<CurrencyType>().Where(currency => currency != CurrencyType.NONE))
        {
            // TryAdd keeps an existing balance: a wallet holding 50 of one currency keeps it and
            // gains the others at 0.
            profile.Wallet.Currencies.TryAdd(currency, 0);
        }

        // Level 1 applies only when the whole progression is missing.
        profile.Progression ??= new UserProgression { Level = 1 };
        profile.Progression.BattlePassProgression ??= new BattlePassProgression();
        profile.Progression.TrophyTimelineProgression ??= new TrophyTimelineProgression();
        profile.Progression.TrophyTimelineProgression.RewardsRedeemed ??= [];
        profile.Progression.TutorialProgression ??= new TutorialProgression();
        profile.Customization ??= new CharacterCustomization();
        profile.Customization.Effects ??= [];
        profile.Customization.Emotes ??= [];
        profile.SpecialOffersBought ??= [];
        profile.DailyOffersBought ??= [];
        profile.DailyExp ??= [];
    }
}
