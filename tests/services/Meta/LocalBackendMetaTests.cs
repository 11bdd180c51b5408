/*
 * Runs one long scenario against a real local backend: sign in a new account, load the remote
 * settings files into the services, then win matches, redeem trophy rewards and consume a booster.
 * The steps build on each other, since later ones need the signed-in profile, the connected hub
 * and the trophies earned before them. Services reached through ApplicationSessionBase are shared
 * by the process, so the scenario clears or disposes what it used at the end.
 */
using Tolvaran.Server.Testing;
using Tolvaran.Backend.Services.Tests.Support;
using Tolvaran.Engine.Resources;
using Tolvaran.Server.Matches;

namespace Tolvaran.Backend.Services.Tests.Meta;

/// <summary>The meta-game services on the local backend's remote files and its profile hub.</summary>
[Collection(SessionCollection.Name)]
public sealed class LocalBackendMetaTests(SharedBackend fixture)
{
    [Fact]
    public void The_files_load_into_every_service_and_rewards_boosters_and_the_trophy_road_follow_the_backend()
    {
        var hubAddress = fixture.Backend.Host.HubAddress;
        // The realtime host and port come from the running backend and are set while the session
        // starts, before the hub client connects.
        using var session = TestSession.Start(fixture.Backend, settings =>
        {
            settings.SetTolvaranRealtimeAddress(hubAddress.Host);
            settings.SetTolvaranRealtimePort(hubAddress.Port);
        });
        RpcInitializer.Register();
        session.SignInNewAccount();
        session.Pump(HubClient.CreateService(null, true));
        var hub = HubClient.Instance!.ProfileHub!;
        // Fills LocalUserProfile, which the next line and the set-up of the road and the
        // consumables read without a null check.
        session.Pump(ApplicationSessionBase.UpdateUserProfile());
        var userId = ApplicationSessionBase.LocalUserProfile!.Id!;

        // The test's output carries only the backend's content; the settings assets are read from the checkout.
        ApplicationSessionBase.Resources = new ResourceStore(ContentFolder.Find(Path.Combine(AppContext.BaseDirectory, "..", "..", "..")), ApplicationSessionBase.Log);
        var registryContainer = ApplicationSessionBase.Resources!.Load<ItemRegistryConfigContainer>(ItemRegistryConfigContainer.AssetPath)!;
        var registry = ApplicationSessionBase.ItemRegistryService;
        registry.Setup(session.Pump(registryContainer.GetRemoteConfig()));
        // The local catalogue is loaded only as a yardstick for the size of the remote one.
        var local = registryContainer.GetLocalConfig()!;
        ApplicationSessionBase.ProgressionService.Setup(session.Pump(StorageService.Get<Dictionary<string, int>>("Settings/ExpConfig.json")));
        ApplicationSessionBase.ChestService.Setup(session.Pump(StorageService.Get<Dictionary<string, DailyChestInfo>>("Settings/ChestConfig.json")));
        var rewards = ApplicationSessionBase.MatchRewardsService;
        // A kept reward answer outlives a single service instance, so one left by an earlier test
        // could otherwise be taken for this scenario's result.
        rewards.Clear();
        rewards.Setup(session.Pump(StorageService.Get<Dictionary<string, MatchReward>>("Settings/MatchRewardsConfig.json")));
        var social = HubClient.Instance.Client!;
        var daily = ApplicationSessionBase.DailyInfoService;
        daily.Setup(session.Pump(social.GetDailyInfo()));
        var list = session.Pump(social.GetStoreList())!;
        // The store list and its regional configuration come from different sources; they are
        // joined here because Setup takes them as one object.
        list.StoreConfig = session.Pump(StorageService.Get<StoreConfig>(StorageService.StoreConfigPath(RegionCode.EU)));
        var store = ApplicationSessionBase.StoreService;
        session.Pump(store.Setup(list));
        var roadContainer = ApplicationSessionBase.Resources.Load<TrophyTimelineConfigContainer>(TrophyTimelineConfigContainer.AssetPath)!;
        var road = new TrophyTimelineService();
        session.Pump(road.Setup(session.Pump(roadContainer.GetRemoteConfig()), ApplicationSessionBase.LocalUserProfile!.Progression, registry, hub));
        var consumables = new ConsumableService();
        consumables.Setup(hub, ApplicationSessionBase.LocalUserProfile.Customization?.Effects);

        // Sums the names found under each ItemType value. Equality with the local count means that
        // no remote entry is missing and none has a type outside the enumeration.
        Assert.Equal(local.Count, Enum.GetValues<ItemType>().Sum(type => registry.GetAllInternalNamesByItemType(type).Count));
        Assert.NotEmpty(session.Pump(registry.GetTolvaranSkins()));
        Assert.NotEmpty(ApplicationSessionBase.ProgressionService.XpConfig!);
        Assert.True(ApplicationSessionBase.ChestService.ChestsInfo!.ContainsKey("DailyChest"));
        Assert.Contains("SOLO", rewards.MatchRewards!.Keys);
        Assert.NotEmpty(store.PermanentItems!.Items!);
        Assert.NotNull(store.BundleOffers);
        Assert.False(string.IsNullOrEmpty(daily.DailyInfo!.Id));
        // Date counts seconds from the Unix epoch, and the reset lies ResetOffset after it. The
        // time left until then should equal DailyOfferTimeSpan; up to a minute of difference is
        // allowed because the clock runs on between the two readings.
        var reset = DateTime.UnixEpoch.AddSeconds(daily.DailyInfo.Date) + DailyInfoService.ResetOffset;
        Assert.InRange((reset - DateTime.UtcNow - daily.DailyOfferTimeSpan).Duration(), TimeSpan.Zero, TimeSpan.FromMinutes(1));
        Assert.True(road.IsInitialized);
        Assert.Equal("Recruta", road.GetCurrentSubLeague()!.SubLeagueName);

        // A won match is kept for the lobby, then cleared.
        WinMatch(session, rewards, userId);
        // The answer is read after the request has finished, as the lobby would do, and it must
        // carry trophies because the road below depends on them.
        Assert.True(rewards.TryGetMatchRewards(out var kept));
        Assert.True(kept.Trophies > 0);
        rewards.Clear();
        Assert.False(rewards.TryGetMatchRewards(out _));

        // A trophy reward is granted once.
        var first = session.Pump(road.RedeemTrophyReward(0));
        session.Pump(ApplicationSessionBase.UpdateUserProfile());
        // The test reports the redemption to the road itself, so that the second request for index
        // 0 runs against a road that already knows of it.
        road.OnTrophyRewardRedeemed(0);
        var again = session.Pump(road.RedeemTrophyReward(0));
        Assert.NotEmpty(first!);
        // A refusal may come back as null or as an empty list; both mean that nothing was granted.
        Assert.Empty(again ?? []);
        Assert.True(road.HasRedeemedReward(0));

        // The booster of the road, consumed: one fewer, and the refreshed profile carries its effect.
        while (ApplicationSessionBase.LocalUserProfile!.Progression!.RecordTrophies < road.AllRewards[1].TrophiesNeeded)
            WinMatch(session, rewards, userId);
        // Reward 1 has a trophy threshold, and the loop above wins matches until the record
        // reaches it. Asking earlier would not meet that requirement.
        Assert.NotEmpty(session.Pump(road.RedeemTrophyReward(1))!);
        var booster = Assert.Single(session.Pump(consumables.GetConsumablesOnInventory()), i => i.InternalName == "Booster_XP2");
        // Consuming goes by the Id of the inventory entry, not by the item's name.
        var consumed = session.Pump(consumables.ConsumeItem(booster.Id!));
        Assert.Equal(booster.Amount - 1, consumed!.Amount);
        // The test does not refresh the profile between consuming and asking, so the effect has to
        // arrive through the consume call itself.
        Assert.True(consumables.IsConsumableEffectActiveByType("ExperienceMultiplier"));
        Assert.True(consumables.GetActiveConsumableEffect("ExperienceMultiplier").ExperienceMultiplier > 1.0);

        // The hub client is disposed last, after the services that were set up with it.
        rewards.Clear();
        road.Dispose();
        consumables.Dispose();
        store.Dispose();
        daily.Dispose();
        HubClient.Instance?.Dispose();
    }

    /// <summary>
    /// Plays one won match for the user. The trophy loop above relies on this call raising the
    /// trophies in LocalUserProfile; if it stopped doing so, that loop would not end.
    /// </summary>
    private void WinMatch(TestSession session, IMatchRewardsService rewards, string userId)
    {
        // A fresh id per call keeps each win a separate match.
        var matchId = Guid.NewGuid().ToString("N");
        // The match is recorded on the backend before its rewards are requested, with the user
        // listed as a participant.
        session.Pump(fixture.Backend.Grains.GetGrain<IMatchGrain>(matchId).Record(new MatchRecord([userId], (int)MatchmakingType.SOLO, (int)GameMode.BattleRoyale, 36, 35)));
        var fetch = rewards.FetchMatchRewards(new MatchStatistics(Kills: 1, Assists: 0, Deaths: 0), matchId, 1, userId);
        session.Pump(fetch);
        // Pumping a plain task does not throw when the task faults, so the failure has to be
        // checked explicitly.
        Assert.Null(fetch.Exception);
    }
}
