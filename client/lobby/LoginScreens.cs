/*
 * Builds the login scene's UI in code: a canvas with a screen frame, three windows made from
 * templates, and a loading bar. Register offers the templates to an asset catalogue, while Build
 * instantiates the same templates directly and so does not depend on Register having run. Build
 * gives each window its id, puts words on the login window and registers the window with the
 * frame; the loader comes last and is not one of the frame's screens. The login window's buttons
 * get their actions later, in LoginUI.Setup, which finds them by the positions chosen here.
 */
using System.Numerics;
using Tolvaran.Engine;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby;

/// <summary>
/// The login scene's frame: its UI settings (the login window, the version warning and the start-up
/// failure window, each built by a template registered under "Login/" + its identifier) and the
/// loading bar that stands in the frame beside them.
/// </summary>
public static class LoginScreens
{
    public const string FrameName = "Login Frame";
    public const string KeyPrefix = "Login/";
    public const string LoaderName = "LoginLoaderUI";
    public const string UpdateTerm = "Update_Now";
    /// <summary>
    /// From here to SendTerm the values are localisation terms, which Words passes to TermLabel,
    /// not text for the player.
    /// </summary>
    public const string LoginTitleTerm = "Login_Title";
    public const string CreateTitleTerm = "Create_Account_Title";
    public const string ForgotPasswordTitleTerm = "Forgot_Password_Title";
    public const string EmailTerm = "Email";
    public const string PasswordTerm = "Password";
    public const string NicknameTerm = "Nickname";
    public const string LoginTerm = "Login";
    public const string CreateAccountTerm = "Create_Account";
    public const string ForgotPasswordTerm = "Forgot_Password";
    public const string ReturnTerm = "Return";
    public const string SendTerm = "Send";

    /// <summary>The stage texts of the loading bar (terms), one per stage.</summary>
    public static readonly IReadOnlyDictionary<AppLoadingStep, string> LoadingTerms = new Dictionary<AppLoadingStep, string>
    {
        [AppLoadingStep.AUTHENTICATE] = "Loading_Authenticate",
        [AppLoadingStep.CONNECT_SERVER] = "Loading_ConnectServer",
        [AppLoadingStep.INITIALIZE_SERVICES] = "Loading_InitializeServices",
        [AppLoadingStep.READY] = "Loading_Ready",
    };

    /// <summary>
    /// Build looks up each entry's template key in Templates without a check, so an entry with no
    /// template there throws KeyNotFoundException. The order of the entries is the order in which
    /// the windows are created under the canvas.
    /// </summary>
    public static UISettings Settings { get; } = new(
        FrameName,
        [
            new UIScreenEntry(LoginSceneDirector.LoginWindow, KeyPrefix + LoginSceneDirector.LoginWindow),
            new UIScreenEntry(LoginSceneDirector.VersionWarningWindow, KeyPrefix + LoginSceneDirector.VersionWarningWindow),
            new UIScreenEntry(StartupFailureWindow.Id, KeyPrefix + StartupFailureWindow.Id),
        ],
        SortOrder: 10);

    /// <summary>
    /// Keys are made as in Settings, prefix plus window id, and are case-sensitive. A new window
    /// needs an entry in both places: with one only here, Register offers it but Build does not
    /// create it.
    /// </summary>
    private static readonly Dictionary<string, ObjectTemplate> Templates = new(StringComparer.Ordinal)
    {
        [KeyPrefix + LoginSceneDirector.LoginWindow] = new(LoginSceneDirector.LoginWindow, BuildLoginWindow, isUI: true),
        [KeyPrefix + LoginSceneDirector.VersionWarningWindow] = new(LoginSceneDirector.VersionWarningWindow, BuildVersionWarning, isUI: true),
        [KeyPrefix + StartupFailureWindow.Id] = new(StartupFailureWindow.Id, root => StartupFailureWindow.Compose(root), isUI: true),
    };

    /// <summary>Registers the screens' templates; a second call changes nothing.</summary>
    public static void Register(AssetCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        foreach (var (key, template) in Templates)
        {
            // A template already held under the key stays, so the earlier registration wins.
            if (!catalogue.Contains(key))
                catalogue.RegisterTemplate(template, key);
        }
    }

    /// <summary>
    /// Builds the frame from the settings at once, while the scene is built, so that the scene's context
    /// injects its screens: a canvas and frame, each screen's template under it, hidden, then the loader.
    /// </summary>
    public static ScreenFrame Build(EngineWorld world, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateUIObject(Settings.FrameName, parent);
        root.AddComponent<Canvas>().SortOrder = Settings.SortOrder;
        var frame = root.AddComponent<ScreenFrame>();
        foreach (var entry in Settings.Screens)
        {
            var instance = Templates[entry.TemplateKey].Instantiate(world, root.Transform);
            instance.Name = entry.Id;
            // Every template has to leave a ScreenController on its root; without one the next
            // line throws a NullReferenceException.
            var screen = instance.GetComponent<ScreenController>()!;
            // The id is set before Register so that the frame receives a screen that already
            // carries it.
            screen.ScreenId = entry.Id;
            if (screen is LoginUI login)
                Label(login);
            frame.Register(screen);
        }
        // The loader has no entry in Settings and is not registered as a screen; it shows and
        // hides itself through LoginLoaderUI.
        BuildLoader(world, root.Transform);
        return frame;
    }

    /// <summary>
    /// The order of names in each list is a contract: LoginUI reads fields and binds buttons by
    /// index, and Words matches its terms the same way. Reordering a list here means changing those
    /// places too.
    /// </summary>
    private static void BuildLoginWindow(SceneObject root)
    {
        var node = UINode.Of(root.RectTransform!).Stretch();
        // The backdrop takes raycasts, so a click beside the card stops on it instead of reaching
        // UI behind the window.
        node.Child("Backdrop", b => b.Stretch().Image(LobbyStyle.Login.Backdrop, set: i => i.RaycastTarget = true));
        var window = root.AddComponent<LoginUI>();
        window.LoginPanel = Panel(node, "Login Panel", ["E-mail Field", "Password Field"], [true], ["Login Button", "Forgot Password Button", "Create Account Button"]);
        window.CreatePanel = Panel(node, "Create Panel", ["Nickname Field", "E-mail Field", "Password Field"], [false, false, true], ["Create Account Button", "Return Button"]);
        // Here the way back comes first and the main action second, the reverse of the other
        // panels; Panel has its own branch for this, and Setup binds the two buttons in the same
        // order.
        window.ForgotPasswordPanel = Panel(node, "Forgot Password Panel", ["E-mail Field"], [], ["Return Button", "Send Button"]);
    }

    // Fields stack down from under the title; the first button is the panel's action, the others sit in a row below it.
    private static LoginPanel Panel(UINode parent, string name, string[] fieldNames, bool[] passwords, string[] buttonNames)
    {
        // The card grows by 70 for each field: one field gives a height of 320, two give 390 and
        // three give 460.
        var card = LoginWidgets.CardIn(parent, name, new Vector2(520, 120 + (fieldNames.Length * 70) + 130));
        var title = LoginWidgets.Title(card);
        // Positions are fractions of the card's height, and the step shrinks as fields are added.
        // Two fields give a step of 0.175 and places at 0.645 and 0.47; three give 0.14 and places
        // at 0.68, 0.54 and 0.40.
        var step = 0.7f / (fieldNames.Length + 2);
        var fields = new List<InputField>();
        for (var i = 0; i < fieldNames.Length; i++)
            fields.Add(LoginWidgets.Field(card, fieldNames[i], 0.82f - ((i + 1) * step), i < passwords.Length && passwords[i]));
        var buttons = new List<Button>();
        // One step below the last field: 0.295 with two fields, 0.26 with three.
        var primaryBottom = 0.82f - ((fieldNames.Length + 1) * step);
        // The branch is chosen by the panel's name, so renaming the panel in BuildLoginWindow
        // alone would send it to the general layout, where its first button, Return, becomes the
        // wide primary one.
        if (name == "Forgot Password Panel")
        {
            buttons.Add(LoginWidgets.Button(card, buttonNames[0], 0.08f, 0.48f, 0.05f, LobbyStyle.Login.Secondary).Button);
            buttons.Add(LoginWidgets.Button(card, buttonNames[1], 0.52f, 0.92f, 0.05f, LobbyStyle.Login.Primary).Button);
            return new LoginPanel(card.Object, title, fields, buttons);
        }
        // The floor of 0.2 keeps the main button above the row at 0.05; it only takes effect from
        // seven fields up, where the computed place falls to about 0.198.
        buttons.Add(LoginWidgets.Button(card, buttonNames[0], 0.08f, 0.92f, Math.Max(primaryBottom, 0.2f), LobbyStyle.Login.Primary).Button);
        var others = buttonNames.Length - 1;
        for (var i = 0; i < others; i++)
        {
            // The other buttons share the width from 0.08 to 0.92, each giving up 0.02 on a side
            // that faces a neighbour. Two buttons span 0.08 to 0.48 and 0.52 to 0.92; a single one
            // takes the whole width. With none the loop does not run, so nothing is divided by
            // zero.
            var left = 0.08f + (i * 0.84f / others);
            buttons.Add(LoginWidgets.Button(card, buttonNames[i + 1], left + (i == 0 ? 0f : 0.02f), left + (0.84f / others) - (i == others - 1 ? 0f : 0.02f), 0.05f, LobbyStyle.Login.Secondary).Button);
        }
        return new LoginPanel(card.Object, title, fields, buttons);
    }

    // The window's words: titles, hints and button labels, each a term that follows the language.
    private static void Label(LoginUI window)
    {
        Words(window.LoginPanel!, LoginTitleTerm, [EmailTerm, PasswordTerm], [LoginTerm, ForgotPasswordTerm, CreateAccountTerm]);
        Words(window.CreatePanel!, CreateTitleTerm, [NicknameTerm, EmailTerm, PasswordTerm], [CreateAccountTerm, ReturnTerm]);
        Words(window.ForgotPasswordPanel!, ForgotPasswordTitleTerm, [EmailTerm], [ReturnTerm, SendTerm]);
    }

    /// <summary>
    /// Terms are matched to fields and buttons by index. More terms than controls throws, while
    /// fewer leaves the remaining controls without words.
    /// </summary>
    private static void Words(LoginPanel panel, string title, string[] hints, string[] buttons)
    {
        TermLabel.Show(panel.Title, title);
        for (var i = 0; i < hints.Length; i++)
            TermLabel.Show(panel.Fields[i].Placeholder!, hints[i]);
        for (var i = 0; i < buttons.Length; i++)
            TermLabel.Show(panel.Buttons[i].Owner.GetComponentInChildren<Label>()!, buttons[i]);
    }

    private static void BuildVersionWarning(SceneObject root)
    {
        var node = UINode.Of(root.RectTransform!).Stretch();
        node.Child("Backdrop", b => b.Stretch().Image(LobbyStyle.Login.Backdrop, set: i => i.RaycastTarget = true));
        var window = root.AddComponent<VersionWarningUI>();
        var card = LoginWidgets.CardIn(node, "Panel", new Vector2(560, 260));
        window.MessageLabel = card.Add("Message").Anchors(new Vector2(0.06f, 0.42f), new Vector2(0.94f, 0.94f)).Size(Vector2.Zero)
            .Label(string.Empty, 24, LobbyStyle.Login.TitleColor, set: l =>
            {
                l.RichTextEnabled = false;
                l.WordWrap = true;
            }).Get<Label>();
        var (button, label) = LoginWidgets.Button(card, "Update Button", 0.3f, 0.7f, 0.1f, LobbyStyle.Login.Primary, 0.22f);
        // Unlike the login window's buttons, this one gets its action while the window is built,
        // so it needs no later setup call.
        button.Clicked.AddListener(window.UpdateNow);
        window.UpdateLabel = label;
    }

    /// <summary>
    /// The component sits on the holder and drives the bar beneath it, so the bar can be hidden
    /// without switching off the object that listens for the start-up stages.
    /// </summary>
    private static void BuildLoader(EngineWorld world, Transform frame)
    {
        var holder = UINode.Create(world, LoaderName, frame).Stretch();
        var loader = holder.Object.AddComponent<LoginLoaderUI>();
        var bar = holder.Add("Loader").Anchors(new Vector2(0.25f, 0.08f), new Vector2(0.75f, 0.16f)).Size(Vector2.Zero);
        bar.Add("Track").Anchors(new Vector2(0f, 0f), new Vector2(1f, 0.4f)).Size(Vector2.Zero).Image(new Color(20, 24, 48, 220), set: i => i.RaycastTarget = false);
        loader.fillImage = bar.Add("Fill").Anchors(new Vector2(0f, 0f), new Vector2(1f, 0.4f)).Size(Vector2.Zero)
            .Image(LobbyStyle.Login.Primary, set: i =>
            {
                i.RaycastTarget = false;
                // Horizontal filling lets LoginLoaderUI show progress by moving FillAmount from 0
                // towards 1.
                i.FillMethod = FillMethod.Horizontal;
                i.FillAmount = 0f;
            }).Get<Image>();
        loader.loadingText = bar.Add("Text").Anchors(new Vector2(0f, 0.45f), new Vector2(1f, 1f)).Size(Vector2.Zero)
            .Label(string.Empty, 20, LobbyStyle.Login.TitleColor, set: l => l.RichTextEnabled = false).Get<Label>();
        // The number of entries is also the divisor for the bar: with these four, a stage numbered
        // 2 fills it to 0.5. Adding a term therefore changes how far every stage fills.
        foreach (var (step, term) in LoadingTerms)
            loader.LoadingStepMessagesMap[step] = term;
        loader.root = bar.Object;
        // The bar starts hidden; LoginLoaderUI shows it when the first stage begins.
        bar.Active(false);
    }
}
