/*
 * Runs the trophy cards against a shared local backend to prove that one reward pays out once. The
 * test signs an account in, lets WinUntil play recorded wins until the first reward is within
 * reach, then builds two cards for that reward and redeems them one after the other. The outcome
 * is read from the cards' states, the finish signals gathered in a list, the road service and the
 * wallet. Tasks that wait on the backend go through rig.Pump.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Lobby;
using Tolvaran.Client.Tests.Match.Presentation;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Server.Matches;
using Tolvaran.Server.Testing;
using Tolvaran.Store.Store;
using Tolvaran.Store.TrophyRoad;

namespace Tolvaran.Client.Tests.Store;

/// <summary>The trophy road's cards against the real local backend: a new account wins its way to the first reward and claims it.</summary>
[Collection(SessionCollection.Name)]
public sealed class TrophyRoadBackendTests(SharedBackend fixture) : IClassFixture<SharedBackend>
{
    [Fact]
    public void A_trophy_reward_redeems_once_and_a_second_claim_is_refused()
    {
        // Read before the rig is built, so the finally block puts back the catalogue that stood
        // before the test.
        var previous = AssetsManager.Catalogue;
        using var rig = new StartupRig(fixture.Backend, new FeaturesSettings { ActivateAllFeatures = true });
        var finishes = new List<(int Index, bool Success)>();
        void OnFinish(int index, bool success) => finishes.Add((index, success));
        // The cards' redeem brackets go to the signals their container gives them, as a lobby's context does.
        var signals = new Tolvaran.Store.StoreSignals();
        signals.OnRedeemFinish += OnFinish;
        try
        {
            var assets = new AssetCatalogue(rig.Test.World, Engine.Resources.ContentFolder.Path);
            StoreArt.Register(assets);
            AssetsManager.Catalogue = assets;
            rig.SignInAndStart();
            var road = ApplicationSession.TrophyTimelineService;
            rig.PumpUntil(() => road.IsInitialized);
            // OfType passes over entries of another type, and First throws if the road holds no
            // trophy reward.
            var reward = road.AllSubLeagues.SelectMany(s => s.SubLeagueRewards!).OfType<TrophyTimelineRewardInfo>().First();
            WinUntil(rig, reward.TrophiesNeeded);
            // Taken after the wins, so anything the matches paid is already in the balance and
            // only the claim can change it.
            var zorins = Zorins();
            var container = new DiContainer();
            container.BindInstance<ISoundService>(new RecordingSound());
            container.BindInstance<ILocalizationService>(new EchoTerms());
            container.BindInstance(signals);
            var canvas = UINode.Canvas(rig.Test.World, "Road Canvas");
            TrophyRewardCard Card()
            {
                var card = new TrophyRewardCard.TrophyRewardCardFactory(container).Create(TrophyRewardCardTemplate.For(reward.ItemType), rig.Test.World, canvas.Rect)!;
                rig.Pump(card.Setup(reward, road, ApplicationSession.ItemRegistryService, null!));
                return card;
            }

            // Two cards of one reward, as on two devices: both claimable until one claims it.
            var first = Card();
            // Built before the first claim, so it goes on showing the state it was set up with
            // after the reward is gone.
            var stale = Card();
            Assert.Equal([TrophyRewardState.AVAILABLE, TrophyRewardState.AVAILABLE], [first.State, stale.State]);

            first.RedeemReward();
            rig.Pump(first.Redeeming);
            rig.Pump(first.Announcing);
            // The stale card still reads AVAILABLE and sends its claim; the refusal shows as a
            // finish signal of false, with its state and the balance unchanged.
            stale.RedeemReward();
            rig.Pump(stale.Redeeming);

            Assert.Equal(TrophyRewardState.REDEEMED, first.State);
            Assert.Equal(TrophyRewardState.AVAILABLE, stale.State);
            Assert.Equal([(reward.Index, true), (reward.Index, false)], finishes);
            Assert.Equal(zorins + reward.Amount, Zorins());
            Assert.True(road.HasRedeemedReward(reward.Index));
            // A third claim goes straight to the service without a card; a null and an empty
            // result both count as nothing granted.
            Assert.Empty(rig.Pump(road.RedeemTrophyReward(reward.Index)) ?? []);
            // Refreshes the profile, so the balance compared next is not just the sum kept since
            // the claim.
            rig.Pump(ApplicationSessionBase.UpdateUserProfile());
            Assert.Equal(zorins + reward.Amount, Zorins());
            Assert.Equal(TrophyRewardState.REDEEMED, Card().State);
        }
        finally
        {
            signals.OnRedeemFinish -= OnFinish;
            AssetsManager.Catalogue = previous;
        }
    }

    /// <summary>
    /// A wallet with no entry for this currency counts as 0.
    /// </summary>
    private static int Zorins() => ApplicationSession.LocalUserProfile!.Wallet!.Currencies!.GetValueOrDefault(CurrencyType.ZORINS);

    // Won matches recorded by the backend, then claimed, until the record trophies reach the mark.
    private void WinUntil(StartupRig rig, int trophies)
    {
        var userId = ApplicationSession.LocalUserProfile!.Id!;
        // The profile is read again on each pass, after the update that ends the loop body; an
        // account already at the mark plays no match.
        for (var match = 0; ApplicationSession.LocalUserProfile!.Progression!.RecordTrophies < trophies; match++)
        {
            // Matches 0 to 19 may run; still being short after those 20 fails the test instead of
            // looping on.
            Assert.True(match < 20, "The wins never reached the reward.");
            // One new id per match ties the record to the reward fetch that follows it.
            var matchId = Guid.NewGuid().ToString("N");
            rig.Pump(fixture.Backend.Grains.GetGrain<IMatchGrain>(matchId).Record(new MatchRecord([userId], (int)MatchmakingType.SOLO, (int)GameMode.BattleRoyale, 36, 35)));
            rig.Pump(ApplicationSession.MatchRewardsService.FetchMatchRewards(new MatchStatistics(Kills: 1, Assists: 0, Deaths: 0), matchId, 1, userId));
            ApplicationSession.MatchRewardsService.Clear();
            rig.Pump(ApplicationSessionBase.UpdateUserProfile());
        }
    }
}
