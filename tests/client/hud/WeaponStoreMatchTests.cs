/*
 * Plays whole matches headless in the shipped scenes and reads the shop panels that the scene
 * director holds. Each test builds a MatchSceneWorld and hands it to Started, which steps the
 * match until it runs and the shop panels can be reached. The tests then step further between an
 * action and its check, so that the panels and the simulation can react. Without a scene name the
 * world stands for the battle royale case, where the store has to stay hidden.
 */
using Sim;
using Tolvaran.Client.Tests.MatchPlay;
using Tolvaran.Client.Tests.Support;

namespace Tolvaran.Client.Tests.Hud;

/// <summary>The in-match shops in the shipped scenes, headless: the weapon store of a deathmatch and the skill shop, named in the player's language.</summary>
[Collection(nameof(GameSession))]
public sealed class WeaponStoreMatchTests
{
    /// <summary>
    /// Returns the director through the static SceneInstance, which is why the match has to be
    /// disposed before another test looks there.
    /// </summary>
    private static GameSceneDirector Started(MatchSceneWorld match)
    {
        // The state alone is not enough: the skill shop must exist too, because the caller
        // dereferences the panels at once. The wait is capped at 60 * 20 = 1200, and the failure
        // message gives the state reached.
        Assert.True(match.StepUntil(() => match.State == MatchState.Started && GameSceneDirector.SceneInstance?.SkillShopUI is not null, 60 * 20), $"The match is {match.State}.");
        match.Step(2);
        return GameSceneDirector.SceneInstance!;
    }

    [Theory]
    [InlineData(GameTerms.English, new[] { "Shotgun", "Machine Gun", "Sniper Rifle", "Rocket Launcher" }, new[] { "Swift Feet", "Sturdy", "Shield Up" })]
    [InlineData(GameTerms.Portuguese, new[] { "Escopeta", "Metralhadora", "Rifle de Precisão", "Lança-Foguetes" }, new[] { "Pés Ligeiros", "Resistente", "Escudo Ativo" })]
    public void A_deathmatch_shows_the_weapon_store_and_the_shops_name_their_weapons_and_skills_in_the_players_language(string language, string[] weapons, string[] skills)
    {
        using var match = new MatchSceneWorld("Game_DeathMatch_Standard");
        Assert.True(match.Services.Translator.SetLanguage(language));
        var director = Started(match);
        var store = director.WeaponStoreUI!;
        var level = new LevelInfo { LevelNumber = 2 };
        // Skill ids 0, 1 and 2 go into the level's first three places, so the slots must show the
        // expected names in that same order.
        for (var i = 0; i < skills.Length; i++)
            level._LevelSkills_[i] = i;

        director.SkillShopUI!.FillSkillSlots(level);
        match.Step();

        Assert.True(director.Frame!.IsPanelOpen(nameof(GamePanelName.WeaponStoreUI)));
        Assert.True(store.Root!.Object.ActiveSelf);
        Assert.Equal(weapons, store.Buttons.Select(b => b.NameText!.Text));
        Assert.Equal([20, 35, 50, 70], store.Buttons.Select(b => b.WeaponStoreItem!.ItemCost));
        Assert.Equal(skills, director.SkillShopUI.Slots.Select(s => s.SkillName!.Text));
    }

    [Fact]
    public void The_points_of_the_match_unlock_the_first_weapon_and_pressing_it_buys_it_into_the_inventory()
    {
        using var match = new MatchSceneWorld("Game_DeathMatch_Standard");
        var store = Started(match).WeaponStoreUI!;
        var shotgun = store.Buttons[0];
        Assert.False(shotgun.IsAvailable);

        // Availability has to come from points earned in the running match, as the test never
        // grants them itself. The message reports the points reached if the wait runs out.
        Assert.True(match.StepUntil(() => shotgun.IsAvailable, 60 * 40), $"The store shows {store.CurrentPointsAmount} points.");
        store.OnWeaponStoreClick();
        shotgun.StoreButton!.OnPointerClick(default!);
        match.Step(10);

        var inventory = match.Verified.Get<Inventory>(match.LocalActor);
        // The purchase may land in any of the slots 0 to 3, so the weapon's asset id is searched
        // for in the verified state and no position is assumed.
        Assert.Contains(shotgun.WeaponStoreItem!.WeaponAsset.Id, Enumerable.Range(0, 4).Select(i => inventory._itemSlots_[i].itemData.Id));
        Assert.False(store.IsListOpen);
    }

    [Fact]
    public void A_battle_royale_has_no_weapon_store()
    {
        using var match = new MatchSceneWorld();
        var director = Started(match);

        Assert.False(director.WeaponStoreUI!.Root!.Object.ActiveSelf);
    }
}
