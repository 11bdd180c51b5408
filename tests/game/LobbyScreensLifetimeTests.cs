using Definitions;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Lobby;
using Tolvaran.Lobby.Stats;
using Xunit.Abstractions;

namespace Tolvaran.Game.Tests;

/// <summary>
/// Every lobby screen opened and closed a hundred times the way the lobby's own buttons do it, in the lobby
/// the game builds and draws: the pictures and render targets the window holds, and the managed memory,
/// come back to where they stood after the first round.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class LobbyScreensLifetimeTests(WindowFixture window, ITestOutputHelper output)
{
    private const int Rounds = 100;
    // A little managed memory comes and goes with logs and pools; a screen that kept what it made
    // would pass this within the first rounds.
    private const long AllowedGrowth = 4 * 1024 * 1024;

    [DisplayFact]
    public void Opening_and_closing_every_lobby_screen_leaves_textures_and_memory_where_they_started()
    {
        var profile = LobbyShot.Marigold(lastTutorialStep: 6);
        using var shot = new LobbyShot(window, "lobby-screens.png", profile, world =>
        {
            LobbyShot.SoloDeathMatchQueue();
            LobbyShot.ShippedCatalogue(world);
            ApplicationSession.ChestService.Setup(new() { ["DailyChest"] = new DailyChestInfo { ExpNecessary = 150, MaxAccumulated = 3 } });
            ApplicationSession.DailyInfoService.DailyInfo = new DailyInfo { Id = "day-1" };
        });
        var screens = Screens(shot.Lobby);
        Round(shot, screens);
        var before = Measure(shot);

        for (var round = 0; round < Rounds; round++)
            Round(shot, screens);
        var after = Measure(shot);

        output.WriteLine($"{screens.Count} screens x {Rounds}: textures {before.Textures} -> {after.Textures}, render targets {before.Targets} -> {after.Targets}, managed memory {before.Memory / 1024} KB -> {after.Memory / 1024} KB");
        Assert.True(before.Textures > 0, "The lobby drew no pictures.");
        Assert.Equal((before.Textures, before.Targets), (after.Textures, after.Targets));
        Assert.InRange(after.Memory - before.Memory, long.MinValue, AllowedGrowth);
    }

    // Each screen's opening and closing, as its button calls them; the seconds its closing takes.
    private static List<(string Name, Action Open, Action Close, float Seconds)> Screens(LobbySceneDirector lobby)
    {
        var bottom = lobby.MenuBottomUI!;
        var top = lobby.MenuTopUI!;
        var frame = lobby.Frame!;
        return
        [
            ("customization", bottom.OnCustomizationButtonClicked, bottom.OnHomeButtonClicked, 0f),
            ("heroes", bottom.OnHeroesButtonClicked, bottom.OnHomeButtonClicked, 0f),
            ("store", bottom.OnStoreButtonClicked, bottom.OnHomeButtonClicked, 0f),
            ("game modes", lobby.ShowMenuGameplayModes, lobby.OnGameModesClosed, 0f),
            ("trophy road", lobby.ShowTrophyTimeline, lobby.HideTrophyTimeline, 0f),
            ("friends", lobby.ShowMenuFriends, lobby.HideMenuFriends, 0f),
            ("emote tray", lobby.ShowCommunicationUI, () => lobby.MenuHomeUI!.PlayShowAnimation(), 0f),
            ("player stats", top.ShowPlayerStatsUI, () => frame.GetPanel<PlayerStatsUI>(LobbySceneDirector.PlayerStats)!.HideStatsPanel(), 0f),
            ("settings", () => { top.ShowMenuOptions(); frame.GetPanel<MenuOptionsUI>(LobbySceneDirector.MenuOptions)!.ShowSettings(); },
                () => frame.GetPanel<SettingsUI>(LobbySceneDirector.SettingsPanel)!.ClosePanel(), 0f),
            // The options menu goes after its closing animation.
            ("options", top.ShowMenuOptions, () => frame.GetPanel<MenuOptionsUI>(LobbySceneDirector.MenuOptions)!.CloseButton(), 0.35f),
        ];
    }

    // A frame drawn with each screen open and one after it closed (one as long as its closing).
    private static void Round(LobbyShot shot, List<(string Name, Action Open, Action Close, float Seconds)> screens)
    {
        foreach (var (_, open, close, seconds) in screens)
        {
            open();
            shot.Clock.Step();
            close();
            if (seconds > 0f)
                shot.Clock.StepBy(seconds);
            shot.Clock.Step();
        }
    }

    private (int Textures, int Targets, long Memory) Measure(LobbyShot shot)
    {
        var memory = GC.GetTotalMemory(forceFullCollection: true);
        GC.WaitForPendingFinalizers();
        memory = GC.GetTotalMemory(forceFullCollection: true);
        // The copies of what was collected go at the end of the next frame.
        shot.Clock.Step(2);
        return (window.Backend.TextureCount, window.Backend.RenderTargetCount, memory);
    }
}
