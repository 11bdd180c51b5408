using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Store;

namespace Tolvaran.Client.Tests.Lobby;

[Collection(SessionCollection.Name)]
public sealed class DoubleExperienceButtonTests
{
    [Theory]
    [InlineData("two shipped boosters: shown, a tap spends one through the backend", "Booster_XP2", 2, true)]
    [InlineData("the last shipped booster: shown, a tap spends it", "Booster_XP2", 1, true)]
    [InlineData("no booster: hidden", "Booster_XP2", 0, false)]
    [InlineData("a consumable of another name only: hidden", "DoubleXP", 2, false)]
    public void The_lobby_shows_the_button_for_a_held_booster_and_a_tap_activates_it_through_the_backend(string name, string held, int amount, bool shown)
    {
        var hub = new BoosterProfileHub(held, amount);
        using var rig = new LobbyRig(null, null, _ =>
        {
            // The service starts with an empty list of active effects, so an effect found after
            // the tap must come from the spend.
            ApplicationSession.ConsumableService.Setup(hub, []);
            LobbySessionSeams.UseProfileSource(hub.GetProfile);
        });
        var button = rig.Lobby.DoubleXPButton!;
        // Visibility is read through the hierarchy, so the button's parents must be on as well.
        // Hidden cases stop after this, as there is nothing to tap.
        Assert.True(shown == button.Root!.ActiveInHierarchy, name);
        if (!shown)
            return;

        rig.Tap(button.Button!);
        rig.Test.Step();

        // The sequence must hold exactly one id, so a tap that spent twice would fail here even
        // when two boosters are held.
        Assert.True(hub.Consumed.SequenceEqual(["booster-1"]), name + ": " + string.Join(",", hub.Consumed));
        // The hub names the effect after the held item, so this lookup succeeds only if the
        // booster constant matches the shipped name in the case data.
        Assert.True(ApplicationSession.ConsumableService.IsConsumableEffectActiveByName(Consumable.DoubleExperienceBooster), name);
        Assert.True(button.ActivationFx!.ActiveSelf, name);
        Assert.False(button.Button!.Interactable, name);
    }

    /// <summary>A profile hub that holds one consumable and spends it as the backend does: one fewer, the effect on.</summary>
    private sealed class BoosterProfileHub(string internalName, int amount) : IProfileHub
    {
        /// <summary>
        /// One profile instance is kept and handed out by GetProfile, so an effect added by a spend
        /// is visible in later profile reads.
        /// </summary>
        private readonly UserProfile _profile = new() { Nickname = "Player", Customization = new CharacterCustomization { Effects = [] } };
        private int _amount = amount;

        public List<string?> Consumed { get; } = [];

        public Task<List<InventoryItem>?> GetInventory() => Task.FromResult<List<InventoryItem>?>(
            _amount > 0 ? [new InventoryItem { Id = "booster-1", InternalName = internalName, Amount = _amount, ItemType = ItemType.CONSUMABLE }] : []);

        /// <summary>
        /// The returned item carries the amount left after the spend: from 2 it reports 1, and from
        /// 1 it reports 0, after which GetInventory returns an empty list.
        /// </summary>
        public Task<InventoryItem?> ConsumeItem(string? itemId)
        {
            Consumed.Add(itemId);
            _amount--;
            _profile.Customization!.Effects!.Add(new Effect { Type = "ExperienceMultiplier", ExperienceMultiplier = 2.0, InternalName = internalName });
            return Task.FromResult<InventoryItem?>(new InventoryItem { Id = itemId, InternalName = internalName, Amount = _amount, ItemType = ItemType.CONSUMABLE });
        }

        public Task<UserProfile?> GetProfile() => Task.FromResult<UserProfile?>(_profile);

        /// <summary>
        /// From here on the members return fixed answers, with no effect on the booster or the
        /// profile.
        /// </summary>
        public Task Join() => Task.CompletedTask;

        public Task<bool> UpdateCustomization(CharacterCustomization? customization) => Task.FromResult(true);

        public Task<RewardGiven[]?> RedeemTrophyReward(int rewardIndex) => Task.FromResult<RewardGiven[]?>(null);

        public Task<MatchRewardsResponse> GiveMatchRewards(string? matchId, UserStatistics? statistics) => Task.FromResult(new MatchRewardsResponse());

        public Task<MatchRewardsResponse> GiveTutorialMatchRewards(int tutorialStep) => Task.FromResult(new MatchRewardsResponse());
    }
}
