/*
 * Builds screens with the terms of a language and collects the term keys that their labels still
 * show. A case's name picks either the set of HUD panels or the game-over screen of a mode. Both
 * helpers return the keys they found, so an empty list passes and a failure names the keys
 * themselves.
 */
using Sim;
using Tolvaran.Client.Tests.Support;

namespace Tolvaran.Client.Tests.Hud.GameOver;

/// <summary>The match HUD's frame and a mode's game-over screen built as the match builds them, with the game's own terms: no shown label reads a term's key.</summary>
[Collection(nameof(GameSession))]
public sealed class TranslatedHudTests
{
    /// <summary>
    /// The panels opened together on one frame; a panel that is not listed here is not shown by the
    /// HUD case.
    /// </summary>
    private static readonly GamePanelName[] Panels =
    [
        GamePanelName.SpectatorUI, GamePanelName.RespawnUI, GamePanelName.WeaponStoreUI, GamePanelName.WeaponBoxWarningUI,
        GamePanelName.EmoteWindowUI, GamePanelName.CountdownUI, GamePanelName.MatchTimerUI, GamePanelName.KillEventsUI,
    ];

    [Theory]
    [InlineData("the HUD's panels", GameTerms.English)]
    [InlineData("the HUD's panels", GameTerms.Portuguese)]
    [InlineData("battle royale's game over", GameTerms.English)]
    [InlineData("battle royale's game over", GameTerms.Portuguese)]
    [InlineData("deathmatch's game over", GameTerms.English)]
    [InlineData("deathmatch's game over", GameTerms.Portuguese)]
    public void A_screen_shows_no_term_key(string screen, string language)
    {
        // Each case makes its own terms, and the same object both feeds the screen and searches it
        // for keys.
        var terms = new GameTerms(language);

        var keys = screen switch
        {
            "the HUD's panels" => HudPanels(terms),
            "battle royale's game over" => GameOver(new GameOverWorld<BattleRoyaleGameOverUI>(terms.Service), terms),
            _ => GameOver(new GameOverWorld<DeathMatchGameOverUI>(terms.Service), terms),
        };

        Assert.True(keys.Count == 0, $"{screen} in {language}: {string.Join("; ", keys)}");
    }

    private static List<string> HudPanels(GameTerms terms)
    {
        var world = new GameOverWorld<BattleRoyaleGameOverUI>(terms.Service);
        // Starts from a frame with nothing open, so what is shown is what the loop opens.
        world.Frame.HideAllPanels();
        foreach (var panel in Panels)
            world.Frame.ShowPanel(panel.ToString());
        world.Test.Step(3);
        return terms.KeysShown(world.Frame.Owner);
    }

    // The local player killed at place 7: the result, its statistics and the way out.
    private static List<string> GameOver<TScreen>(GameOverWorld<TScreen> world, GameTerms terms)
        where TScreen : MatchGameOverScreen
    {
        var local = GameOverWorld<TScreen>.Local;
        // Both actors get a name and statistics, so the screen has values for the local player as
        // well as for the killer.
        world.Actors[local] = ("Ana", new PlayerStatistics { Kills = 2, Assists = 1, Deaths = 1 }, (11, 2));
        world.Actors[GameOverWorld<TScreen>.Killer] = ("Rook", new PlayerStatistics { Kills = 5 }, (12, 5));
        world.Ended = true;
        world.Result(new MatchResultInfo { position = 2, localEntity = local });
        world.Wait(8);
        // The labels are read after the wait and these frames, so text that changes in that time
        // is checked in its later state.
        world.Test.Step(10);
        // The frame and the screen are searched separately and their keys joined, so a key left in
        // either one fails the case.
        return [.. terms.KeysShown(world.Frame.Owner), .. terms.KeysShown(world.Screen.Owner)];
    }
}
