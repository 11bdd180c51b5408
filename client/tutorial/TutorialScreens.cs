/*
 * Builds the gameplay tutorial's screen in code and describes the frame that shows it. Settings
 * ties the panel name to the template key, and Register stores a template under that same key
 * whose factory calls BuildGameplayTutorial. That method adds the GameplayTutorialUI component to
 * the root, creates the widgets beneath it and hands the component a reference to each part it
 * drives. The parts that belong to single moments start inactive.
 */
using System.Numerics;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Tutorial;

/// <summary>
/// The gameplay tutorial's screen template, registered under "Tutorial/GameplayTutorialUI", and the
/// settings of the tutorial's frame, which stands above the match HUD.
/// </summary>
public static class TutorialScreens
{
    public const string FrameName = "TutorialHUD";
    /// <summary>
    /// TutorialSceneDirector shows the panel by this name, which Settings and the template use as
    /// well.
    /// </summary>
    public const string GameplayTutorialPanel = "GameplayTutorialUI";
    public const string GameplayTutorialKey = "Tutorial/GameplayTutorialUI";

    /// <summary>Step views: one per step index and the farewell after the last step.</summary>
    public const int StepViews = 16;

    /// <summary>
    /// Also the caption colour on both exit buttons, so a change here alters their contrast too.
    /// </summary>
    public static readonly Color Window = LobbyStyle.Ink;
    public static readonly Color Accent = new(255, 57, 80);

    public static UISettings Settings() => new(FrameName, [new UIScreenEntry(GameplayTutorialPanel, GameplayTutorialKey)], SortOrder: 12);

    public static void Register(AssetCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        // A second call with the same catalogue keeps the template already there.
        if (!catalogue.Contains(GameplayTutorialKey))
            catalogue.RegisterTemplate(new ObjectTemplate(GameplayTutorialPanel, root => BuildGameplayTutorial(UINode.Of(root.RectTransform!).Stretch()), isUI: true), GameplayTutorialKey);
    }

    /// <summary>The step window, the megaphone, the step views with their hints, the replay's exit and the farewell frame.</summary>
    public static GameplayTutorialUI BuildGameplayTutorial(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var ui = root.Object.AddComponent<GameplayTutorialUI>();
        var window = root.Add("Window").At(new Vector2(0.5f, 0f), new Vector2(600f, 176f), new Vector2(0f, 130f)).Image(Window, set: i => i.CornerRadius = 20f);
        window.Add("Stripe").Anchors(new Vector2(0f, 1f), Vector2.One).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(0f, 10f)).Image(Accent, set: i => i.RaycastTarget = false);
        // The title ends 22 + 54 = 76 units below the window's top, so the body's inset of 80
        // starts just under it; a taller title needs a larger inset.
        ui.TittleText = window.Add("Title").Anchors(new Vector2(0f, 1f), Vector2.One).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(-40f, 54f)).Offset(new Vector2(0f, -22f))
            .Label("", 34f, LobbyStyle.DarkInk, TextAlignment.Center, l => l.Bold = true).Get<Label>();
        ui.BodyText = window.Add("Body").Stretch(30f, 80f, 30f, 16f).Label("", 24f, LobbyStyle.DarkInk, TextAlignment.Top, l => l.WordWrap = true).Get<Label>();
        ui.Window = window.Object;
        // Built under the root, not the window, so hiding the window leaves the megaphone alone.
        ui.Megaphone = MegaphoneBuilder.Build(root);
        var views = root.Add("Steps").Stretch();
        var steps = new TutorialOneStepInfo[StepViews];
        // The array position is the step index and also picks the text keys: index 3 reads
        // T1_Step3_Title, T1_Step3_Body and T1_Step3_Megaphone.
        for (var i = 0; i < StepViews; i++)
        {
            var view = views.Add("Step " + i).Stretch();
            steps[i] = view.Object.AddComponent<TutorialOneStepInfo>();
            steps[i].Tittle = $"T1_Step{i}_Title";
            steps[i].Body = $"T1_Step{i}_Body";
            steps[i].MegaphoneText = $"T1_Step{i}_Megaphone";
            // The hand must be the view's first child, because that is where a step's hint is
            // expected; add other children after it.
            AddHint(view, i);
            view.Active(false);
        }
        ui.Steps = steps;
        var exit = root.Add("Exit").At(new Vector2(1f, 1f), new Vector2(220f, 56f), new Vector2(-130f, -40f)).Image(LobbyStyle.DarkInk, set: i => i.CornerRadius = 14f).Button();
        exit.Add("Text").Stretch().Label("", 22f, Window, TextAlignment.Center).Term("T1_Exit");
        // A child of the exit button, so deactivating that button below hides both.
        var confirm = exit.Add("Confirm").At(new Vector2(0.5f, 0f), new Vector2(220f, 56f), new Vector2(0f, -36f)).Image(Accent, set: i => i.CornerRadius = 14f).Button();
        confirm.Add("Text").Stretch().Label("", 22f, Window, TextAlignment.Center).Term("T1_Exit_Confirm");
        ui.ExitButton = exit.Get<Button>();
        ui.ConfirmationButton = confirm.Get<Button>();
        exit.Active(false);
        // Starts with zero size and lets pointer input through; the component gets its rectangle.
        var frame = root.Add("End Frame").At(new Vector2(0.5f), Vector2.Zero).Image(LobbyStyle.DarkInk, set: i => i.RaycastTarget = false);
        ui.EndGFrame = frame.Rect;
        frame.Active(false);
        return ui;
    }

    // Hints point at the control a step teaches: the punch, item, dash and hero buttons.
    private static void AddHint(UINode view, int step)
    {
        var (anchor, offset) = step switch
        {
            1 => (new Vector2(1f, 0f), new Vector2(-150f, 200f)),
            3 => (new Vector2(0.5f, 0f), new Vector2(0f, 220f)),
            9 => (new Vector2(1f, 0f), new Vector2(-260f, 150f)),
            13 => (new Vector2(1f, 0f), new Vector2(-300f, 280f)),
            _ => (Vector2.Zero, Vector2.Zero),
        };
        // Two zero vectors mean no hint, as for step 5. A hand anchored at the zero corner
        // therefore needs a non-zero offset.
        if (anchor == Vector2.Zero && offset == Vector2.Zero)
            return;
        MegaphoneBuilder.Hand(view, "Hand", anchor, offset);
    }
}
