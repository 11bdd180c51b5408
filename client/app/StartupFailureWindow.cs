using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.App;

/// <summary>
/// The window that tells the player why the game could not start, when it tries again, and offers to
/// try at once. The director fills in the texts; the window only shows them and reports the button.
/// </summary>
public sealed class StartupFailureWindow : Window
{
    public const string Id = "StartupFailureUI";

    private static readonly Color Backdrop = new(10, 12, 28, 220);
    private static readonly Color PanelColor = new(34, 40, 78, 255);
    private static readonly Color ButtonColor = new(255, 214, 120, 255);
    private static readonly Color ButtonText = new(22, 28, 58, 255);
    private static readonly Color StatusColor = new(200, 206, 230, 255);

    public Label? Message { get; private set; }

    public Label? Status { get; private set; }

    public Label? RetryLabel { get; private set; }

    public Button? RetryButton { get; private set; }

    /// <summary>Raised when the player presses the retry button.</summary>
    public event Action? RetryPressed;

    /// <summary>Builds the window under a frame and registers it there, closed.</summary>
    public static StartupFailureWindow Create(ScreenFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var root = UINode.Create(frame.World, Id, frame.Transform);
        var window = Compose(root.Object);
        frame.Register(window);
        return window;
    }

    /// <summary>Builds the window's widgets on a UI object (a frame's screen template); the caller registers it.</summary>
    public static StartupFailureWindow Compose(SceneObject rootObject)
    {
        ArgumentNullException.ThrowIfNull(rootObject);
        var root = UINode.Of(rootObject.RectTransform!).Stretch();
        root.Child("Backdrop", b => b.Stretch().Image(Backdrop, set: i => i.RaycastTarget = true));
        var panel = root.Add("Panel").Anchors(new Vector2(0.2f, 0.3f), new Vector2(0.8f, 0.7f)).Size(Vector2.Zero).Image(PanelColor, set: i => i.RaycastTarget = false);
        var window = root.Object.AddComponent<StartupFailureWindow>();
        window.ScreenId = Id;
        window.Message = panel.Add("Message").Anchors(new Vector2(0.05f, 0.5f), new Vector2(0.95f, 0.92f)).Size(Vector2.Zero)
            .Label(string.Empty, 26, Color.White, set: l =>
            {
                l.RichTextEnabled = false;
                l.WordWrap = true;
            }).Get<Label>();
        window.Status = panel.Add("Status").Anchors(new Vector2(0.05f, 0.34f), new Vector2(0.95f, 0.5f)).Size(Vector2.Zero)
            .Label(string.Empty, 20, StatusColor, set: l => l.RichTextEnabled = false).Get<Label>();
        var button = panel.Add("Retry Button").Anchors(new Vector2(0.35f, 0.1f), new Vector2(0.65f, 0.3f)).Size(Vector2.Zero)
            .Image(ButtonColor).Button(window.OnRetryPressed);
        window.RetryButton = button.Get<Button>();
        window.RetryLabel = button.Add("Label").Stretch().Label(string.Empty, 22, ButtonText, set: l => l.RichTextEnabled = false).Get<Label>();
        return window;
    }

    /// <summary>Shows a failure's term with the retry button's term; the status line starts empty.</summary>
    public void Show(string messageTerm, string retryTerm)
    {
        SetText(Message, messageTerm);
        SetText(RetryLabel, retryTerm);
        SetText(Status, string.Empty);
    }

    /// <summary>What happens next (a term with its values): the countdown to the next try, or that a try is under way.</summary>
    public void ShowStatus(string term, params object?[] values) => SetText(Status, term, values);

    private static void SetText(Label? label, string term, params object?[] values)
    {
        if (label is not null)
            TermLabel.Show(label, term, values);
    }

    private void OnRetryPressed() => RetryPressed?.Invoke();
}
