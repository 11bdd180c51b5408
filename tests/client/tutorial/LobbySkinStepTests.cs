/*
 * Plays the lobby tutorial step in which the player levels up a first skin. SkinLobby resumes at
 * step 2 with a rich profile and a chosen backend answer, opens the customization screen and waits
 * until the step has found its card. The tests then check which cards can be pressed, or go
 * through equip, details, level up and home, with a wait before each tap so that the overlay's
 * hole can follow.
 */
using Definitions;
using Tolvaran.Client.Tests.Store;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Objects;
using Tolvaran.Tutorial;
using Tolvaran.Tutorial.LobbySteps;

namespace Tolvaran.Client.Tests.Tutorial;

[Collection(TutorialStatics.Name)]
public sealed class LobbySkinStepTests
{
    /// <summary>
    /// Gives the same answer to each request, whatever the item. Null plays the failed upgrade.
    /// </summary>
    private sealed class AnsweringUpgrades(InventoryItem? answer) : global::Backend.Functions.IItemUpgradeFunctions
    {
        public Task<InventoryItem?> UpgradeItem(string internalName) => Task.FromResult(answer);
    }

    // The overlay moves its hole, through which presses reach the lobby, at its next refresh.
    private const double HoleMoves = 0.25;

    /// <summary>A lobby resumed at the skin upgrade, with the saves recorded and the customization screen opened.</summary>
    private sealed class SkinLobby : TutorialLobby<UpgradeSkinStep>
    {
        public SkinLobby(bool upgradeAnswered)
            : base(RichPlayer(), 2)
        {
            var hub = Rig.Lobby.MenuCustomizationUI!;
            hub.skinDetailsUI.Upgrades = new AnsweringUpgrades(upgradeAnswered ? new InventoryItem { InternalName = "Skin", Level = 2 } : null);
            // Completes at once without loading a profile, so the progress checked at the end
            // cannot come from here.
            hub.skinDetailsUI.UpdateProfile = () => Task.CompletedTask;
            Rig.Tap(Rig.Lobby.MenuBottomUI!.CustomizationButton!.Button!);
            // The cards appear over several updates. The limit of 300 keeps a card that never
            // comes from hanging the run; FirstSkinCard is then still null and the test fails on
            // it.
            for (var i = 0; i < 300 && Step.FirstSkinCard is null; i++)
                Rig.Test.Step();
            Rig.Wait(HoleMoves);
        }

        public CustomizationCardSpawn Spawn => Rig.Lobby.MenuCustomizationUI!.customizationCardSpawn!;

        public List<CustomizationCard> Pressable => [.. Spawn.sortingManager.SkinCardList.Where(c => c.equipButton is { Interactable: true })];

        // Enough to level the first skin up.
        private static UserProfile RichPlayer()
        {
            var profile = StoreRig.Profile(zorins: 100_000, owned: ["Skin_Default"]);
            profile.Wallet!.Currencies![CurrencyType.JEWELS] = 100_000;
            return profile;
        }
    }

    [Fact]
    public void Only_the_first_skin_card_on_screen_can_be_pressed_while_the_step_runs()
    {
        using var lobby = new SkinLobby(upgradeAnswered: true);
        // Finds the first visible card from the grid's own children, not from the sorting
        // manager's list, so the expected card does not depend on how that list is ordered.
        var onScreen = lobby.Spawn.SkinGridTransform!.Children.Select(c => c.Owner).Where(o => o.ActiveSelf).Select(o => o.GetComponent<CustomizationCard>()).OfType<CustomizationCard>().First();

        // With a single skin, "only the first can be pressed" would hold without the step doing
        // anything.
        Assert.True(lobby.Spawn.sortingManager.SkinCardList.Count > 1, "the grid has more than one skin");
        Assert.Same(onScreen, lobby.Step.FirstSkinCard);
        Assert.Equal([onScreen], lobby.Pressable);
        Assert.False(lobby.Rig.Lobby.MenuBottomUI!.CustomizationButton!.Button!.Interactable);
    }

    [Theory]
    [InlineData("the backend upgraded the skin: three is saved and home ends the step", true, new[] { 3 }, 3)]
    [InlineData("the upgrade failed: nothing is saved and home stays off", false, new int[0], 2)]
    public void The_skin_step_saves_three_only_after_the_level_up_went_through(string name, bool answered, int[] saves, int stepIndexAfterHome)
    {
        using var lobby = new SkinLobby(answered);
        var hub = lobby.Rig.Lobby.MenuCustomizationUI!;
        lobby.Rig.Tap(lobby.Step.FirstSkinCard!.equipButton!);
        lobby.Rig.Wait(HoleMoves);
        lobby.Rig.Tap(hub.DetailsButton!);
        lobby.Rig.Wait(HoleMoves);
        lobby.Rig.Tap(hub.skinDetailsUI.LevelUpButton!);
        lobby.Rig.Finish(hub.skinDetailsUI.LevelUp);
        lobby.Rig.Wait(HoleMoves);
        var home = lobby.Rig.Lobby.MenuBottomUI!.HomeButton!.Button!;
        // Read before the tap, since going home changes the buttons once the step ends.
        var homeOn = home.Interactable;
        lobby.Rig.Tap(home);

        Assert.True(saves.SequenceEqual(lobby.Saves), name + ": " + string.Join(",", lobby.Saves));
        Assert.True(answered == homeOn, name);
        // After a failed upgrade the press on home must do nothing, so the index stays at 2.
        Assert.True(stepIndexAfterHome == lobby.Controller.StepIndex, name + ": step " + lobby.Controller.StepIndex);
        if (answered)
        {
            Assert.All(lobby.Spawn.sortingManager.SkinCardList.Where(c => EngineObject.IsAlive(c.equipButton)), c => Assert.True(c.equipButton!.Interactable, "every skin card is pressable again"));
            Assert.Equal(3, Tolvaran.Backend.Session.ApplicationSessionBase.LocalUserProfile!.Progression!.TutorialProgression!.LastStepCompleted);
        }
    }
}
