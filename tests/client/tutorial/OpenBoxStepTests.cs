/*
 * Tests that the tutorial's chest step counts as saved only after a chest has paid out and the
 * backend has accepted the save. Stand builds a lobby with one step finished, starts the chest
 * step through the controller or the lobby's overlay, and then creates the daily bar, which sets
 * the chest up. A test fills the bar if no chest waits, opens the chest with an answer of its
 * choice and reads the requests, saves and step index afterwards. The profile and the step's
 * events are static, so disposing destroys the controller before the rig.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Store;
using Tolvaran.Store;
using Tolvaran.Store.Progression;
using Tolvaran.Tutorial;
using Tolvaran.Tutorial.LobbySteps;
using static Tolvaran.Client.Tests.Store.ChestRig;

namespace Tolvaran.Client.Tests.Tutorial;

/// <summary>
/// The lobby tutorial's chest step in a headless lobby: the daily chest button, the chest panel with chest
/// functions the test answers, and saves the test answers.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class OpenBoxStepTests
{
    /// <summary>
    /// Names the day both in the daily info and as the key of the fetched profile's experience, so
    /// the two must match for today's entry to be found.
    /// </summary>
    private const string Today = "day-1";

    private sealed class Stand : IDisposable
    {
        private readonly List<int> _saves = [];

        public Stand(int waiting, bool saveAnswer, bool overlay = false)
        {
            Rig = new ChestRig(new UserProfile
            {
                Nickname = "Player",
                Progression = new UserProgression { TutorialProgression = new TutorialProgression { LastStepCompleted = 1 } },
            });
            Step = new OpenBoxStep
            {
                WaitingChests = () => waiting,
                Save = step =>
                {
                    // Noted before the backend answers, so a refused save is still counted; the
                    // real save helper then runs and moves the profile only on a yes.
                    _saves.Add(step);
                    return LobbyTutorialStep.SaveTutorialStep(step, _ => Task.FromResult(saveAnswer));
                },
            };
            // Fills the slots that are not meant to run. One step is saved, so index 1, the chest
            // step, starts, and a controller index of 2 means it has ended.
            var next = new UnavailableStep("next");
            Controller = Rig.Lobby.Test.World.CreateObject("Controller").AddComponent<LobbyTutorialController>();
            Controller.KeptOffAtEnd = () => [];
            Controller.FollowHub = null;
            // The next step runs on and keeps the lobby's buttons off, as the skin step does.
            Controller.Steps = [next, Step, new RunningStep(), next, next, next];
            Chest = Rig.Lobby.Lobby.MenuHomeUI!.dailyChestController!;
            Chest.DailyInfo = () => new DailyInfoService(() => null) { DailyInfo = new DailyInfo { Id = Today } };
            Chest.Progression = () => Days;
            // A chest costs 150 experience, so this profile shows one earned today and none
            // claimed.
            Chest.FetchProfile = () => Task.FromResult<UserProfile?>(new UserProfile { DailyExp = new() { [Today] = new DailyExpInfo { Value = 150, Claimed = 0, Accumulated = 1 } } });

            // The lobby's order: the tutorial first, then the bars, which set the daily chest up.
            if (overlay)
            {
                // The lobby's own overlay runs the step, as the lobby's set-up shows it.
                Overlay = Rig.Lobby.Lobby.LobbyTutorialUI!;
                Rig.Lobby.Lobby.Frame!.ShowPanel(Tolvaran.App.Directors.LobbySceneDirector.LobbyTutorial);
                // The stand's controller has to be in place before Setup, or the overlay would run
                // the lobby's own steps.
                Overlay.LobbyTutorialController = Controller;
                Overlay.LastStepCompleted = () => 1;
                Overlay.Setup();
            }
            else
            {
                // Only this branch passes the stand's recorders, so Actions and Targets stay empty
                // when the overlay runs the step.
                Controller.Setup(1, () => Actions++, (index, _) => Targets.Add(index));
                Controller.SetNextStep();
            }
            // With no chest waiting the day goes from 0 experience and 0 chests to 150 and 1; with
            // one waiting both sides are already 150 and 1, so nothing is left to fill.
            Days.PreviousDailyExp = new DailyExpInfo { Value = waiting * 150, Accumulated = waiting };
            Days.CurrentDailyExp = new DailyExpInfo { Value = 150, Accumulated = 1 };
            var chests = new ChestService();
            chests.Setup(new() { [UserDailyBoxUIProgression.DailyChestKey] = new DailyChestInfo { ExpNecessary = 150, MaxAccumulated = 3 } });
            Bar = new UserDailyBoxUIProgression(Rig.Lobby.Lobby.MenuHomeUI.dailyBoxBar!, Chest, Days, chests, Rig.Lobby.Lobby.StoreSignals);
        }

        public ChestRig Rig { get; }

        public LobbyTutorialUI? Overlay { get; }

        public OpenBoxStep Step { get; }

        public LobbyTutorialController Controller { get; }

        public DailyChestController Chest { get; }

        public UserDailyBoxUIProgression Bar { get; }

        public FakeProgression Days { get; } = new();

        public int Actions { get; private set; }

        public List<int> Targets { get; } = [];

        public IReadOnlyList<int> Saves => _saves;

        public int Saved => ApplicationSessionBase.LocalUserProfile!.Progression!.TutorialProgression!.LastStepCompleted;

        /// <summary>The match's experience fills the day's first chest on the daily bar.</summary>
        public void FillTheBar()
        {
            Bar.ProcessUserXp(new MatchRewardsResponse { Exp = 150 }, null);
            // Gives the bar's fill time to finish, since the step goes on waiting until it has.
            Rig.Lobby.Test.Clock.Advance(4);
        }

        /// <summary>Presses the daily chest, answers the request, and taps through to the panel's close.</summary>
        public void OpenTheChest(Func<RewardGiven[]?> answer)
        {
            Rig.Lobby.Tap(Chest.OpenChestButton!);
            // The tap has left a request pending. An answer that throws turns into a failed
            // request, which is how the failure case is made.
            try
            {
                Rig.Chests.Answer.SetResult(answer());
            }
            catch (InvalidOperationException exception)
            {
                Rig.Chests.Answer.SetException(exception);
            }
            Rig.OpenToFirstReward();
            // Stops as soon as the panel closes; the limit of four keeps a panel that stays open
            // from hanging the test.
            for (var i = 0; i < 4 && Rig.IsOpen; i++)
                Rig.Tap();
            Rig.Lobby.Test.Step(3);
        }

        public void Dispose()
        {
            // The lobby goes with the test: its objects, and with them the step's hold on the static events.
            if (Engine.Objects.EngineObject.IsAlive(Controller))
                Controller.Owner.Destroy();
            Chest.Owner.Destroy();
            Rig.Lobby.Test.Step();
            Rig.Dispose();
        }
    }

    private sealed class RunningStep : LobbyTutorialStep;

    /// <summary>
    /// The last two columns part where a save was asked for but refused: 2 is requested and the
    /// saved step stays at 1. A failed or empty chest asks for no save at all.
    /// </summary>
    public static TheoryData<string, int, string, bool, int[], int> Openings => new()
    {
        // name, chests waiting at the start, the chest's answer, the backend's save answer, saves asked, saved step after
        { "a chest already waits: opened at once, paid out, 2 saved", 1, "rewards", true, [2], 2 },
        { "no chest yet: the daily bar's fill lets it open", 0, "rewards", true, [2], 2 },
        { "the chest request fails: the panel closes, 2 is not saved", 1, "failure", true, [], 1 },
        { "the chest answers nothing: 2 is not saved", 1, "none", true, [], 1 },
        { "the backend refuses the save: the client's copy stays", 1, "rewards", false, [2], 1 },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_tutorial_chest_saves_two_only_once_it_has_paid_out_and_the_save_was_accepted(string name, int waiting, string answer, bool saveAnswer, int[] saves, int savedAfter)
    {
        using var stand = new Stand(waiting, saveAnswer);
        // Read before the bar is filled, because filling it ends the wait.
        var waitedForBar = stand.Step.IsWaitingForChest;
        if (waiting == 0)
            stand.FillTheBar();

        stand.OpenTheChest(() => answer switch
        {
            "rewards" => [Currency(CurrencyType.ZORINS, 50)],
            "none" => null,
            _ => throw new InvalidOperationException("The chest could not be opened."),
        });

        Assert.True((waiting == 0) == waitedForBar, name + " waited for the bar");
        Assert.True(new[] { OpenBoxStep.TutorialChest }.SequenceEqual(stand.Rig.Chests.Asked), name + " asked " + string.Join(",", stand.Rig.Chests.Asked));
        Assert.True(saves.SequenceEqual(stand.Saves), name + " saves " + string.Join(",", stand.Saves));
        Assert.True(savedAfter == stand.Saved, name + " saved " + stand.Saved);
        // Expected for each row, failures included: a chest that gives nothing must not hold the
        // tutorial up.
        Assert.True(stand.Controller.StepIndex == 2, name + " the step ended " + stand.Controller.StepIndex);
        Assert.True(stand.Chest.ChestToOpen is null, name + " the next openings ask for the daily chest");
        Assert.True(stand.Targets.Contains(OpenBoxStep.ChestButtonAction) && stand.Targets.Contains(OpenBoxStep.OpenChestAction), name + " targets");
        Assert.True(stand.Rig.Panel.OpenPanelButton!.Interactable, name + ": the chest panel can open a later step's chest");
    }

    [Fact]
    public void Closing_the_chest_panel_ends_the_step_without_its_rewards_and_a_later_chest_saves_nothing()
    {
        using var stand = new Stand(waiting: 1, saveAnswer: true);

        stand.Chest.OnChestPanelClosed();
        stand.Rig.Lobby.Test.Step(2);
        // Taken before the later chest is opened, so the comparison shows that chest adding no
        // action.
        var ended = stand.Controller.StepIndex;
        var actions = stand.Actions;
        stand.OpenTheChest(() => [Currency(CurrencyType.ZORINS, 50)]);

        Assert.Equal((2, 0, 1, actions), (ended, stand.Saves.Count, stand.Saved, stand.Actions));
        // The null means the later opening named no special chest; with the step over, the
        // tutorial's choice no longer applies.
        Assert.Equal([(string?)null], stand.Rig.Chests.Asked);
    }

    [Fact]
    public void While_no_chest_waits_the_step_points_at_the_button_only_once_the_bar_fills()
    {
        using var stand = new Stand(waiting: 0, saveAnswer: true);
        // Captured first, as both values change once the bar fills.
        var before = (stand.Step.IsWaitingForChest, stand.Targets.Contains(OpenBoxStep.ChestButtonAction));

        stand.FillTheBar();

        Assert.Equal((true, false), before);
        Assert.False(stand.Step.IsWaitingForChest);
        Assert.True(stand.Chest.OpenChestButton!.Interactable);
        Assert.Contains(OpenBoxStep.ChestButtonAction, stand.Targets);
    }

    [Theory]
    [InlineData("a chest already waits", 1)]
    [InlineData("the daily bar fills the chest", 0)]
    public void Once_the_chest_is_there_the_overlay_points_at_the_chest_button_and_a_tap_on_it_opens_the_chest(string name, int waiting)
    {
        using var stand = new Stand(waiting, saveAnswer: true, overlay: true);
        if (waiting == 0)
            stand.FillTheBar();
        // The hole follows the action shown at the overlay's next refresh.
        stand.Rig.Lobby.Test.Clock.Advance(LobbyTutorialUI.MaskRefreshSeconds * 2);
        // The index is one past the action shown, so ChestButtonAction + 1 means the chest
        // button's action is up. It is read before the tap, which can move the overlay on.
        var shown = stand.Overlay!.CurrentStepActionIndex;

        stand.Rig.Lobby.Tap(stand.Chest.OpenChestButton!);

        Assert.True(shown == OpenBoxStep.ChestButtonAction + 1, name + " the overlay shows action " + (shown - 1));
        Assert.True(stand.Rig.IsOpen, name + ": the chest panel did not open");
        Assert.Equal([OpenBoxStep.TutorialChest], stand.Rig.Chests.Asked);
    }

    [Fact]
    public void A_step_left_behind_by_an_unloaded_lobby_saves_nothing_for_a_later_chest()
    {
        using var stand = new Stand(waiting: 1, saveAnswer: true);

        // Unlike closing the panel, this does not end the step by the usual road, so its clean-up
        // on destruction has to stop it hearing the later chest's rewards.
        stand.Controller.Owner.Destroy();
        stand.Rig.Lobby.Test.Step();
        stand.Rig.Daily();
        stand.Rig.Chests.Answer.SetResult([Currency(CurrencyType.ZORINS, 50)]);
        stand.Rig.OpenToFirstReward();

        Assert.Empty(stand.Saves);
        Assert.Equal(1, stand.Saved);
    }
}
