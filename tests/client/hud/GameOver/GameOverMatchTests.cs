/*
 * Plays a whole match scene until it has started, then hands a made-up result to the state viewer
 * and the game-over panel. The viewer loads the lobby in the background while the panel shows the
 * mode's screen, and leaving the match activates the lobby. Rewards are switched off before the
 * result is raised, so that readiness to continue hangs on the lobby alone. The second test writes
 * kills per weapon into the verified frame first and checks which weapon the screen picks.
 */
using Sim;
using Tolvaran.Client.Tests.MatchPlay;

namespace Tolvaran.Client.Tests.Hud.GameOver;

/// <summary>The game-over road in the shipped battle-royale scenes, headless: the winner's screen, the lobby loaded meanwhile and the way out to it.</summary>
[Collection(nameof(GameSession))]
public sealed class GameOverMatchTests
{
    [Fact]
    public void The_winner_sees_the_game_over_screen_with_its_own_character_and_continue_leads_to_the_pre_loaded_lobby()
    {
        using var match = new MatchSceneWorld();
        var lobbyBuilt = 0;
        // The counter rises only when the lobby scene is really built, which separates loading it
        // in advance from entering it.
        match.Test.World.Scenes.Register(GameStateViewer.LobbyScene, _ => lobbyBuilt++);
        // The limit of 1200 keeps a match that never starts from hanging the test, and the message
        // then tells the state it stopped in.
        Assert.True(match.StepUntil(() => match.State == MatchState.Started && GameSceneDirector.SceneInstance?.GameOverUI is not null, 60 * 20), $"The match is {match.State}.");
        var director = GameSceneDirector.SceneInstance!;
        var viewer = match.Test.World.FindObjectOfType<GameStateViewer>()!;
        Assert.IsType<BattleRoyaleMatchFinisher>(viewer.MatchStatisticsInvoker);
        // Offline there is no backend to grant rewards: the feature is off for this match.
        viewer.MatchRewardOn = () => false;
        var local = match.LocalActor;
        var result = new EventOnMatchResults { MatchResultInfo = new MatchResultInfo { position = 1, localEntity = local } };

        // The viewer and the panel each get the same event by hand: the first prepares the lobby,
        // the second opens the screen.
        viewer.OnMatchResults(result);
        director.GameOverUI!.OnMatchResults(result);
        match.Step(60 * 6);

        var screen = Assert.IsType<BattleRoyaleGameOverUI>(director.GameOverUI.MatchGameOver);
        Assert.True(screen.mySceneObject.ActiveSelf);
        Assert.Same(director.GameOverUI.Transform, screen.mySceneObject.Transform.Parent);
        Assert.Equal(MatchResult.Won, screen.Shown);
        Assert.NotNull(screen.Podium!.FirstPlace.VexoSceneObject);
        Assert.Equal("+10", screen.PlayerPlacementUI!.TrophiesAmountText!.Text);
        Assert.False(string.IsNullOrEmpty(screen.PlayerPlacementUI.PlayerNickname!.Text));
        var persistent = director.PersistentGameOverUI!;
        Assert.True(persistent.IsOpen);
        Assert.True(persistent.LeaveMatchButton!.IsReady);
        Assert.NotNull(GameSession.SceneInstance);
        // The lobby is loaded but held back: a session scene exists, yet its builder has not run.
        // It must run once, and only after the player leaves.
        Assert.Equal(0, lobbyBuilt);

        persistent.LeaveMatch();
        match.Step(5);

        Assert.Equal(1, lobbyBuilt);
        Assert.Equal(GameStateViewer.LobbyScene, match.Test.World.Scenes.ActiveScene?.Name);
        // Entering the lobby must also unload the match's base scene, not just cover it.
        Assert.Null(match.Test.World.Scenes.GetSceneByName(Tolvaran.Match.Scenes.GameBaseScene.Name));
    }

    public static TheoryData<string, long[], int[], string?, string> BestWeapons => new()
    {
        { "two kills with the pistol", [MatchSceneWorld.Pistol], [2], "P", "2" },
        { "more kills with the rocket launcher than with the pistol", [MatchSceneWorld.Pistol, RocketLauncher], [1, 3], "RL", "3" },
        { "no kill", [], [], null, "" },
    };

    [Theory]
    [MemberData(nameof(BestWeapons))]
    public void The_game_over_screen_shows_the_icon_of_the_weapon_the_player_killed_most_with(string @case, long[] weapons, int[] kills, string? initials, string eliminations)
    {
        using var match = new MatchSceneWorld();
        match.Test.World.Scenes.Register(GameStateViewer.LobbyScene, _ => { });
        Assert.True(match.StepUntil(() => match.State == MatchState.Started && GameSceneDirector.SceneInstance?.GameOverUI is not null, 60 * 20), $"The match is {match.State}.");
        var director = GameSceneDirector.SceneInstance!;
        var viewer = match.Test.World.FindObjectOfType<GameStateViewer>()!;
        viewer.MatchRewardOn = () => false;
        // The kills must be in the frame before the result is raised, because the screen reads its
        // numbers from there.
        CountKills(match, weapons, kills);
        var result = new EventOnMatchResults { MatchResultInfo = new MatchResultInfo { position = 1, localEntity = match.LocalActor } };

        viewer.OnMatchResults(result);
        director.GameOverUI!.OnMatchResults(result);
        match.Step(60 * 6);

        var best = Assert.IsType<BattleRoyaleGameOverUI>(director.GameOverUI.MatchGameOver).PlayerStatisticsUI!.BestWeaponUI!;
        // A hidden weapon root becomes the pair of null and empty text, the same form the row
        // without kills expects, so one comparison serves all rows.
        var shown = best.WeaponRoot!.ActiveSelf ? (best.BestWeaponInitials!.Text, best.EliminationNumber!.Text) : ((string?)null, "");
        Assert.True((initials, eliminations) == shown, $"{@case}: {shown}");
        Assert.Equal(initials is null, best.HasNoBestWeapon);
        if (initials is not null)
            Assert.Equal(ItemIcons.PlateOf(Sim.ItemType.Weapon), best.BestWeaponImage!.Color);
    }

    private const long RocketLauncher = 10304;

    // The kills per weapon the simulation counts for the local actor, written into its verified frame.
    private static void CountKills(MatchSceneWorld match, long[] weapons, int[] kills)
    {
        // Weapons and kills are paired by index, so kills needs at least as many entries as
        // weapons. The total is their sum: 1 with the pistol and 3 with the launcher give 4. Set
        // then stores the changed actor in the frame.
        var frame = match.Verified;
        var actor = frame.Get<Actor>(match.LocalActor);
        var perWeapon = actor.Statistics.ResolveWeapons(frame);
        for (var i = 0; i < weapons.Length; i++)
            perWeapon.Set(weapons[i], kills[i]);
        actor.Statistics.Kills = kills.Sum();
        frame.Set(match.LocalActor, actor);
    }
}
