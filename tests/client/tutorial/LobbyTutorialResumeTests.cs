/*
 * Checks that a lobby opened on a partly finished tutorial resumes at the right step and leaves
 * only that step's buttons pressable. Lobby writes the saved count into a profile, sets up the
 * trophy road and builds the rig; the test then steps the world and compares the controller's
 * interactable buttons with those its current step lists. The trophy service hangs off static
 * session state, so the class joins the tutorial statics collection.
 */
using Definitions;
using Newtonsoft.Json;
using Tolvaran.Engine.Resources;
using Tolvaran.Client.Tests.Store;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;
using Tolvaran.Tutorial;
using Tolvaran.Tutorial.LobbySteps;

namespace Tolvaran.Client.Tests.Tutorial;

[Collection(TutorialStatics.Name)]
public sealed class LobbyTutorialResumeTests
{
    private static StoreRig Lobby(int lastStepCompleted)
    {
        var profile = StoreRig.Profile();
        profile.Progression!.TutorialProgression!.LastStepCompleted = lastStepCompleted;
        // The shipped road, so that the trophy counter has a next reward and its set-up offers the road.
        var road = JsonConvert.DeserializeObject<TrophyTimelineConfig>(File.ReadAllText(System.IO.Path.Combine(ContentFolder.Path, "Remote", "Settings", "TrophyTimeline.json")))!;
        // The road has to be in the service before the rig builds the lobby, or the trophy counter
        // would be set up without it.
        ApplicationSession.TrophyTimelineService.Setup(road, profile.Progression, ApplicationSession.ItemRegistryService, null).GetAwaiter().GetResult();
        var rig = new StoreRig(profile, (FeatureType.LobbyTutorial, true));
        rig.Lobby.LobbyTutorialUI!.LobbyTutorialController!.SaveCall = _ => Task.FromResult(true);
        return rig;
    }

    [Theory]
    [InlineData("two saved: the skin upgrade, through the customization tab", 2, typeof(UpgradeSkinStep), "CustomizationButton")]
    [InlineData("four saved: the trophy road, through the trophy counter", 4, typeof(TimelineStep), "Trophies")]
    [InlineData("five saved: the daily reward, through the store tab", 5, typeof(DailyRewardStep), "StoreButton")]
    public void A_resumed_lobby_tutorial_leaves_only_its_steps_button_on(string name, int saved, Type step, string button)
    {
        using var rig = Lobby(saved);
        try
        {
            rig.Test.Step(3);
            var controller = rig.Lobby.LobbyTutorialUI!.LobbyTutorialController!;

            Assert.True(step == controller.CurrentStep?.GetType(), name);
            // OfType drops empty slots as well as entries that are not a Button, so the sets below
            // compare real buttons.
            var handed = ((LobbyTutorialStep)controller.CurrentStep!).InteractiveButtons.OfType<Button>().ToHashSet();
            var on = controller.LobbyButtons.Where(b => EngineObject.IsAlive(b) && b.Interactable).ToList();
            // Set equality fails both ways: on a stray button left on, and on a step's button that
            // stayed off.
            Assert.True(on.ToHashSet().SetEquals(handed), name + ": " + string.Join(", ", on.Select(Path)));
            Assert.True(on.Any(b => Path(b).Contains(button, StringComparison.Ordinal)), name);
        }
        finally
        {
            // The lobby goes as a scene change would take it: its step lets go of the static events.
            rig.Lobby.LobbyTutorialUI?.LobbyTutorialController?.Owner.Destroy();
            rig.Test.Step();
        }
    }

    private static string Path(Button button)
    {
        var names = new List<string>();
        // Climbs from the button to the root, so the names come out leaf first and are reversed
        // before joining.
        for (var at = button.Transform; at is not null; at = at.Parent)
            names.Add(at.Owner.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
