using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Tutorial;

/// <summary>
/// Builds the lobby tutorial's overlay: the dimmed layer with its hole, the megaphone, the seven step views
/// with their hands and actions, and the controller that runs the steps.
/// </summary>
public static class LobbyTutorialScreen
{
    public const int Views = 7;
    public const int SkinUpgradeView = 2;
    public const int TrophyRoadView = 4;
    public const int DailyRewardView = 5;

    /// <summary>How many actions each step's view has; the steps ask for them by these indices.</summary>
    public static readonly int[] ActionCounts = [2, 3, 5, 2, 4, 3, 1];

    public static readonly Color Dim = new(10, 12, 24, 170);

    public static LobbyTutorialUI Build(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var ui = root.Object.AddComponent<LobbyTutorialUI>();
        var dim = root.Add("Cutout Mask").Stretch();
        var overlay = dim.Object.AddComponent<CutoutOverlay>();
        overlay.Color = Dim;
        var holeGroup = root.Add("Hole Group").Stretch();
        var hole = holeGroup.Add("Hole").At(Vector2.Zero, LobbyTutorialUI.DefaultMaskSize).Image(LobbyTutorialUI.NormalColor, set: i =>
        {
            i.CornerRadius = LobbyTutorialUI.DefaultMaskSize.X / 2f;
            i.RaycastTarget = false;
        });
        holeGroup.Active(false);
        var mask = dim.Object.AddComponent<CutoutMaskUI>();
        mask.Overlay = overlay;
        mask.Hole = hole.Rect;
        ui.CutoutMask = mask;
        ui.CircleMask = hole.Get<Image>();
        var views = root.Add("Steps").Stretch();
        var steps = new TutorialTwoStepInfo[Views];
        for (var i = 0; i < Views; i++)
        {
            var view = views.Add("Step " + i).Stretch();
            var hand = MegaphoneBuilder.Hand(view, "Hand", Vector2.Zero, Vector2.Zero);
            hand.Rect.Pivot = new Vector2(0.5f, 1f);
            hand.Active(false);
            steps[i] = view.Object.AddComponent<TutorialTwoStepInfo>();
            steps[i].HandPosition = hand.Object.Transform;
            steps[i].StepActions = Actions(i);
            view.Active(false);
        }
        ui.Steps = steps;
        ui.Megaphone = MegaphoneBuilder.Build(root);
        root.Add("Lobby Tutorial Controller").Object.AddComponent<LobbyTutorialController>();
        return ui;
    }

    // Each view opens with the megaphone's line; the actions after it point at the step's controls, which
    // the steps place as they find them, and wait for the step to move on.
    private static StepAction[] Actions(int view)
    {
        var actions = new StepAction[ActionCounts[view]];
        for (var i = 0; i < actions.Length; i++)
        {
            var place = i % 2 == 0 ? MegaphonePosition.TopMiddle : MegaphonePosition.CenterLeft;
            var waits = WaitsForStep(view, i);
            actions[i] = new StepAction
            {
                MegaphoneTextAndPosition = new MegaphoneTextAndPosition($"T2_Step{view}_Action{i}", place),
                HasHandAnimation = waits || view == TrophyRoadView,
                HasClickCondition = waits,
                CloseMask = view == Views - 1,
            };
        }
        return actions;
    }

    // Whether an action is shown only when the step asks (a tap never moves on to it). The skin and
    // daily-reward steps ask for every action, each after a press they watch; the trophy road's asks for
    // all but the call to claim, which a tap on the first reward's introduction moves on to.
    private static bool WaitsForStep(int view, int action) => view switch
    {
        SkinUpgradeView or DailyRewardView => true,
        TrophyRoadView => action != 2,
        _ => action > 0 || view == 0,
    };
}
