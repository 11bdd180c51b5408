/*
 * Follows experience from a recorded match into the lobby's bars, and the chest it earns from the
 * home button back to the stored count. WonMatchLobby signs in, records the match, fetches its
 * rewards and opens the lobby, in that order. The tests then step frames or advance the clock and
 * compare the lobby with the backend. The backend is shared through the class fixture, while each
 * test builds its own lobby. Its calls are pumped on the test thread, because blocking that thread
 * would stop the lobby too.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Lobby;
using Tolvaran.Client.Tests.Match.Presentation;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Testing;
using Tolvaran.Server.Matches;
using Tolvaran.Server.Testing;
using Tolvaran.Store;
using Tolvaran.Store.Progression;

namespace Tolvaran.Client.Tests.Store;

/// <summary>
/// The lobby's bars and daily chest against the real local backend: a new account wins a recorded match
/// through the client's match-rewards service (160 experience, past the day's first chest at 150), then
/// the lobby scene starts on that session.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class DailyChestBackendTests(SharedBackend fixture) : IClassFixture<SharedBackend>
{
    private sealed class WonMatchLobby : IDisposable
    {
        /// <summary>
        /// The order matters. The user id exists once sign-in is done, the match has to be recorded
        /// before its rewards can be fetched, and the lobby opens last so that it finds the fetched
        /// answer waiting.
        /// </summary>
        public WonMatchLobby(TestBackend backend)
        {
            Backend = backend;
            Rig = new StartupRig(backend, Features());
            Rig.SignInAndStart();
            UserId = ApplicationSession.LocalUserProfile!.Id!;
            // A fresh id gives every test a match grain of its own on the shared backend.
            var matchId = Guid.NewGuid().ToString("N");
            Rig.Pump(backend.Grains.GetGrain<IMatchGrain>(matchId).Record(new MatchRecord([UserId], (int)MatchmakingType.SOLO, (int)GameMode.BattleRoyale, 36, 35)));
            Rig.Pump(ApplicationSession.MatchRewardsService.FetchMatchRewards(new MatchStatistics(0, 0, 0), matchId, 1, UserId));
            Today = ApplicationSession.DailyInfoService.DailyInfo!.Id!;

            Lobby = Rig.OpenLobby();
        }

        public TestBackend Backend { get; }

        // Every feature but the lobby tutorial, which would take the new account's daily chest for its own chest.
        private static FeaturesSettings Features()
        {
            var features = new FeaturesSettings();
            foreach (var feature in Enum.GetValues<FeatureType>())
                features.SetFeature(feature, feature != FeatureType.LobbyTutorial);
            return features;
        }

        public StartupRig Rig { get; }

        public string UserId { get; }

        /// <summary>
        /// Key of the current day in the profile's DailyExp, used by BackendDay to pick the right
        /// entry.
        /// </summary>
        public string Today { get; }

        public LobbySceneDirector Lobby { get; }

        public ProgressionBar LevelBar => Lobby.MenuTopUI!.levelBar!;

        public ProgressionBar DailyBar => Lobby.MenuHomeUI!.dailyBoxBar!;

        public DailyChestController Chest => Lobby.MenuHomeUI!.dailyChestController!;

        // Pumped, not awaited: the test thread is the lobby's main thread.
        public DailyExpInfo BackendDay() =>
            Rig.Pump(Backend.ProfileHub.GetProfile(UserId))!.DailyExp!.GetValueOrDefault(Today);

        public void Tap(Engine.UI.Button button) => Rig.Tap(button);

        public void Dispose()
        {
            // Session data is static and outlives the rig, so it is reset before the next test
            // signs in.
            SessionStatics.Reset();
            Rig.Dispose();
        }
    }

    [Fact]
    public void After_a_won_match_the_lobby_plays_the_level_bar_then_the_daily_bar_once_from_the_stored_answer()
    {
        using var lobby = new WonMatchLobby(fixture.Backend);
        var levelFrames = new List<int>();
        var dailyFrames = new List<int>();

        // Both flags are sampled before each step, so the lists hold the frame numbers in which a
        // bar was moving.
        for (var frame = 0; frame < 600; frame++)
        {
            if (lobby.LevelBar.IsUpdating)
                levelFrames.Add(frame);
            if (lobby.DailyBar.IsUpdating)
                dailyFrames.Add(frame);
            lobby.Rig.Test.Step();
        }

        // The stored answer has been used up, so the bars cannot play from it again.
        Assert.False(ApplicationSession.MatchRewardsService.TryGetMatchRewards(out _));
        // Both lists must have entries before their first and last elements are read below.
        Assert.NotEmpty(levelFrames);
        Assert.NotEmpty(dailyFrames);
        Assert.True(dailyFrames[0] > levelFrames[^1], $"the daily bar starts at frame {dailyFrames[0]}, the level bar ends at {levelFrames[^1]}");
        // One run each: no frame of a second animation after the first one ended.
        Assert.Equal(levelFrames[^1] - levelFrames[0] + 1, levelFrames.Count);
        // A pause makes the span longer than the count: frames 40 to 49 and 60 to 69 span 30 but
        // give 20 entries.
        Assert.Equal(dailyFrames[^1] - dailyFrames[0] + 1, dailyFrames.Count);
        // 160 experience: the first chest of 150 filled, 10 carried towards the next.
        Assert.Equal("10", lobby.DailyBar.barText!.Text);
        Assert.Equal(1, lobby.Chest.ChestBatches);
        Assert.True(lobby.Chest.OpenChestButton!.Interactable);
    }

    [Fact]
    public void A_match_past_a_level_leaves_the_level_bar_holding_the_experience_carried_into_the_new_level()
    {
        using var lobby = new WonMatchLobby(fixture.Backend);

        // Long enough for both bar animations to finish, so the texts below are final values.
        lobby.Rig.Test.Clock.Advance(10);
        lobby.Rig.Test.Step(3);

        // 160 experience from level 1 (0 to 100): level 2, whose bar of 150 holds the 60 carried past 100.
        Assert.Equal("2", lobby.Lobby.MenuTopUI!.LevelText!.Text);
        Assert.Equal("60", lobby.LevelBar.barText!.Text);
        Assert.Equal("/150", lobby.LevelBar.totalBarText!.Text);
        Assert.True(lobby.LevelBar.fillBarImage!.FillAmount > 0f, "the carried experience shows on the bar");
    }

    [Fact]
    public void The_earned_daily_chest_opens_from_the_home_button_and_the_backends_waiting_count_falls()
    {
        using var lobby = new WonMatchLobby(fixture.Backend);
        lobby.Rig.Test.Clock.Advance(10);
        // Read before the tap, while the chest is still waiting, to compare with the count after
        // the claim.
        var before = lobby.BackendDay();
        var panel = lobby.Lobby.ChestOpenPanel!;

        lobby.Tap(lobby.Chest.OpenChestButton!);
        lobby.Rig.Test.Clock.Advance(1.05);
        lobby.Tap(panel.OpenPanelButton!);
        lobby.Rig.Test.Clock.Advance(5.05);
        // The answer comes from a real backend call, so the wait is on a condition rather than a
        // fixed time. The closed panel is accepted too, because an answer without rewards closes
        // it and CanClick might then never turn true.
        lobby.Rig.PumpUntil(() => panel.CanClick || !lobby.Lobby.Frame!.IsPanelOpen(LobbySceneDirector.ChestOpen));
        var rewards = panel.Rewards.Count;
        // Ten taps at most, so a panel that stays open ends in the failed check on closed instead
        // of an endless loop.
        for (var i = 0; i < 10 && lobby.Lobby.Frame!.IsPanelOpen(LobbySceneDirector.ChestOpen); i++)
            lobby.Tap(panel.OpenPanelButton!);
        var closed = !lobby.Lobby.Frame!.IsPanelOpen(LobbySceneDirector.ChestOpen);
        // The lobby's own count has to change first; reading the backend earlier could catch the
        // day before the claim had come through.
        lobby.Rig.PumpUntil(() => lobby.Chest.DailyExpInfo.Claimed == 1);
        var after = lobby.BackendDay();

        Assert.True(closed, "the panel closed after the rewards");
        // 160 experience passes the first chest at 150, which leaves one waiting and none claimed.
        Assert.Equal((1, 0), (before.Accumulated, before.Claimed));
        Assert.True(rewards > 0);
        // The claim moves that chest from one count to the other, from (1, 0) to (0, 1), and the
        // lobby's copy has to agree.
        Assert.Equal((0, 1), (after.Accumulated, after.Claimed));
        Assert.Equal((0, 1), (lobby.Chest.DailyExpInfo.Accumulated, lobby.Chest.DailyExpInfo.Claimed));
        Assert.True(lobby.Chest.chestBatchImages[0].okImage!.Enabled);
        // With no chest waiting the button is disabled, and the first batch image carries its
        // mark.
        Assert.False(lobby.Chest.OpenChestButton!.Interactable);
    }
}
