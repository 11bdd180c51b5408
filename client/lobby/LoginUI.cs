/*
 * Runs the login window: it checks typed input, sends requests through a LoginHandler and shows
 * the answers. Setup needs the three panels in place and comes before any use, as it subscribes to
 * the handler, binds the buttons and fills the error tables. A button press copies the fields,
 * validates them and calls Busy, which changes the title and locks the panel until the handler's
 * event arrives. Failures pass through ShowFailure to DisplayMessage, which borrows a field's
 * placeholder and gives it back on a timer, with _shownMessages and _restore tracking what is
 * borrowed.
 */
using System.Net.Mail;
using R3;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI;

namespace Tolvaran.Lobby;

/// <summary>
/// The login window with its three panels (log in, create account, forgotten password). It checks what
/// the player typed before anything is sent, hands the request to the login handler and shows the
/// handler's result inside the offending field for a few seconds. It never keeps a credential itself.
/// </summary>
public sealed class LoginUI : Window
{
    /// <summary>
    /// These values are localisation terms for TermLabel, not text for the player.
    /// </summary>
    public const string IncorrectPasswordString = "Incorrect_Password";
    public const string RequiredFieldString = "Required_Field";
    public const string InvalidEmailString = "Invalid_Email";
    public const string ExistentAccountString = "Existent_Account";
    public const string NonexistentAccountString = "Nonexistent_Account";
    public const string SuspiciousActivityString = "Suspicious_Activity";
    public const string PasswordSizeString = "Password_Size";
    public const string LoggingInString = "Logging_In";
    public const string CreatingString = "Creating";
    public const string SendingString = "Sending";
    public const string ErrorOccurredString = "Error_Occurred";
    public const string InappropriateNameString = "Inappropriate_Name";
    public const string EmailSentString = "Email_Sent";

    /// <summary>How long a message stays in its field.</summary>
    public static readonly TimeSpan MessageTime = TimeSpan.FromSeconds(4);

    public static readonly Color ErrorColor = new(255, 0, 0, 255);
    public static readonly Color NoticeColor = new(0, 255, 0, 255);

    /// <summary>
    /// The running timer of each field that shows a message; a field is a key here only while its
    /// message is up.
    /// </summary>
    private readonly Dictionary<InputField, IDisposable> _shownMessages = [];
    /// <summary>
    /// What each of those fields gets back when its message ends. It is kept apart from the timers
    /// so that a second message can pick up the field's own content.
    /// </summary>
    private readonly Dictionary<InputField, (string Text, string Placeholder, Color Color)> _restore = [];
    private LoginHandler? _loginHandler;
    private EngineTimeProvider? _clock;
    /// <summary>
    /// The title term saved by Busy and put back when an answer arrives. The three panels share
    /// this one slot, so it belongs to the panel that last went busy.
    /// </summary>
    private string _previousTitle = string.Empty;
    private string _nickname = string.Empty;
    /// <summary>
    /// The e-mail and password last submitted, from either the log-in or the create panel;
    /// OnRegisterAttempt signs in with them once the account exists.
    /// </summary>
    private string _email = string.Empty;
    private string _password = string.Empty;
    private string _forgotPasswordEmail = string.Empty;

    /// <summary>
    /// The three panels are assigned by the window's builder in LoginScreens and are null before
    /// that.
    /// </summary>
    public LoginPanel? LoginPanel { get; internal set; }

    public LoginPanel? CreatePanel { get; internal set; }

    public LoginPanel? ForgotPasswordPanel { get; internal set; }

    /// <summary>The panel last opened.</summary>
    public LoginPanel? CurrentPanel { get; private set; }

    /// <summary>
    /// The three tables map an error code from the handler's response to the field and term that
    /// show it. Setup clears and refills them, so entries added before it are lost.
    /// </summary>
    public Dictionary<string, AuthErrorMessage> LoginErrorMessages { get; } = [];

    public Dictionary<string, AuthErrorMessage> RegisterErrorMessages { get; } = [];

    public Dictionary<string, AuthErrorMessage> ForgotPasswordErrorMessages { get; } = [];

    /// <summary>The message a field shows now, the last one given when several do; empty when none.</summary>
    public string Message { get; private set; } = string.Empty;

    /// <summary>
    /// The field properties rely on the order in which LoginScreens creates the fields, and throw
    /// while their panel is unset.
    /// </summary>
    public InputField LoginEmailField => LoginPanel!.Fields[0];

    public InputField LoginPasswordField => LoginPanel!.Fields[1];

    public InputField CreateNicknameField => CreatePanel!.Fields[0];

    public InputField CreateEmailField => CreatePanel!.Fields[1];

    public InputField CreatePasswordField => CreatePanel!.Fields[2];

    public InputField ForgotPasswordEmailField => ForgotPasswordPanel!.Fields[0];

    /// <summary>Opens the log-in panel, listens to the login scene director's handler, binds the buttons and builds the error tables.</summary>
    public void Setup() => Setup(LoginSceneDirector.LoginHandler);

    /// <summary>
    /// Can be called again: the old handler is dropped and the buttons are rebound, so answers and
    /// clicks are not handled twice. With a null handler the panels and buttons still work, but no
    /// request is sent.
    /// </summary>
    internal void Setup(LoginHandler? handler)
    {
        ChangePanel(LoginPanel!);
        // Runs before the handler is replaced, because it unsubscribes from whatever _loginHandler
        // holds.
        Unsubscribe();
        _loginHandler = handler;
        if (handler is not null)
        {
            handler.OnAuthAttempt += OnAuthAttempt;
            handler.OnPasswordResetAttempt += OnPasswordResetAttempt;
            handler.OnRegisterAttempt += OnRegisterAttempt;
        }
        Bind(LoginPanel!.Buttons[0], Login);
        Bind(LoginPanel.Buttons[1], () => ChangePanel(ForgotPasswordPanel!));
        Bind(LoginPanel.Buttons[2], () => ChangePanel(CreatePanel!));
        Bind(CreatePanel!.Buttons[0], CreateAccount);
        Bind(CreatePanel.Buttons[1], () => ChangePanel(LoginPanel));
        // This panel's first button is the way back and its second sends, the reverse of the other
        // panels.
        Bind(ForgotPasswordPanel!.Buttons[0], () => ChangePanel(LoginPanel));
        Bind(ForgotPasswordPanel.Buttons[1], RecoverPassword);
        // The tables store the field objects themselves, so the panels must exist by now.
        BuildErrorTables();
    }

    /// <summary>Empties the six fields, makes the panels interactive and opens the log-in panel.</summary>
    public void Reset()
    {
        foreach (var panel in Panels())
        {
            foreach (var field in panel.Fields)
                field.Text = string.Empty;
            TogglePanelInteractivity(panel, true);
        }
        ChangePanel(LoginPanel!);
    }

    /// <summary>Shows a term of the start-up (a refused token) in the log-in e-mail field.</summary>
    public void ShowMessage(string term) => DisplayMessage(LoginEmailField, term, ErrorColor);

    /// <summary>
    /// Hides all panels before showing the given one, so only one is visible; CurrentPanel then
    /// tells the answer handlers which panel to act on.
    /// </summary>
    public void ChangePanel(LoginPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        foreach (var each in Panels())
            each.Root.SetActive(false);
        panel.Root.SetActive(true);
        CurrentPanel = panel;
    }

    public void TogglePanelInteractivity(LoginPanel panel, bool enable)
    {
        ArgumentNullException.ThrowIfNull(panel);
        foreach (var field in panel.Fields)
            field.Interactable = enable;
        foreach (var button in panel.Buttons)
            button.Interactable = enable;
    }

    public void Login()
    {
        _email = LoginEmailField.Text;
        _password = LoginPasswordField.Text;
        // The checks stop at the first failure, so only one field shows a message per press: with
        // both fields blank, only the e-mail field does.
        if (!CheckEmail(LoginEmailField, _email) || !Required(LoginPasswordField, _password))
            return;
        Busy(LoginPanel!, LoggingInString);
        _loginHandler?.Login(_email, _password, string.Empty);
    }

    public void CreateAccount()
    {
        _email = CreateEmailField.Text;
        _nickname = CreateNicknameField.Text;
        _password = CreatePasswordField.Text;
        // The order here sets which fault is shown first: e-mail, then missing nickname, then
        // unsuitable nickname, then missing password.
        if (!CheckEmail(CreateEmailField, _email) || !Required(CreateNicknameField, _nickname))
            return;
        if (BadWordUtils.IsWordBad(_nickname))
        {
            DisplayMessage(CreateNicknameField, InappropriateNameString, ErrorColor);
            return;
        }
        if (!Required(CreatePasswordField, _password))
            return;
        Busy(CreatePanel!, CreatingString);
        _loginHandler?.Register(_email, _nickname, _password);
    }

    public void RecoverPassword()
    {
        _forgotPasswordEmail = ForgotPasswordEmailField.Text;
        if (!CheckEmail(ForgotPasswordEmailField, _forgotPasswordEmail))
            return;
        Busy(ForgotPasswordPanel!, SendingString);
        _loginHandler?.ResetPassword(_forgotPasswordEmail);
    }

    /// <summary>
    /// Handles the log-in answer only while the log-in panel is the current one; an answer that
    /// arrives with another panel open is ignored.
    /// </summary>
    public void OnAuthAttempt(IAuthResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (CurrentPanel != LoginPanel || CurrentPanel is not { } panel)
            return;
        if (response.IsSuccess)
        {
            panel.Root.SetActive(false);
            // The hidden panel is unlocked again so that it is usable the next time it opens.
            TogglePanelInteractivity(panel, true);
            return;
        }
        TermLabel.Show(panel.Title, _previousTitle);
        ShowFailure(LoginErrorMessages, response, LoginEmailField, panel);
    }

    public void OnRegisterAttempt(IAuthResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        var panel = CurrentPanel ?? CreatePanel!;
        if (response.IsSuccess)
        {
            panel.Root.SetActive(false);
            // A new account is signed in at once with the values CreateAccount stored, so the
            // player does not type them again.
            _loginHandler?.Login(_email, _password, string.Empty);
            TogglePanelInteractivity(panel, true);
            return;
        }
        TermLabel.Show(CreatePanel!.Title, _previousTitle);
        ShowFailure(RegisterErrorMessages, response, CreateEmailField, panel);
    }

    public void OnPasswordResetAttempt(IAuthResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        var panel = CurrentPanel ?? ForgotPasswordPanel!;
        // The title goes back for success and failure alike, since Busy replaced it when the
        // request was sent.
        TermLabel.Show(ForgotPasswordPanel!.Title, _previousTitle);
        if (response.IsSuccess)
        {
            DisplayMessage(ForgotPasswordEmailField, EmailSentString, NoticeColor);
            TogglePanelInteractivity(panel, true);
            return;
        }
        ShowFailure(ForgotPasswordErrorMessages, response, ForgotPasswordEmailField, panel);
    }

    /// <summary>
    /// Shows a message (a term) in a field's placeholder, with the field emptied and locked; after a few seconds the
    /// field gets its text, placeholder and colour back, becomes usable again and the callback runs.
    /// </summary>
    public void DisplayMessage(InputField field, string message, Color color, Action? onRestored = null)
    {
        ArgumentNullException.ThrowIfNull(field);
        // A field without a placeholder has nowhere to show a message: it is left as it is and
        // onRestored does not run.
        if (field.Placeholder is not { } placeholder)
            return;
        var text = field.Text;
        // Keeps the term rather than the displayed words, so the hint comes back in the language
        // in use at that later moment.
        var placeholderText = TermOf(placeholder);
        var placeholderColor = placeholder.Color;
        // A message over a message keeps the field's own text and hint, not the first message.
        if (_shownMessages.Remove(field, out var earlier))
        {
            // Stopping the earlier timer restarts the wait and drops its callback. A message at 0
            // seconds replaced at 2 seconds ends at 6, not 4, and only the second onRestored runs.
            earlier.Dispose();
            (text, placeholderText, placeholderColor) = _restore[field];
        }
        _restore[field] = (text, placeholderText, placeholderColor);
        field.Text = string.Empty;
        TermLabel.Show(placeholder, message);
        placeholder.Color = color;
        field.Interactable = false;
        // Read after the term is shown, so that it holds the words on screen and not the term.
        Message = placeholder.Text;
        // The timer runs on the window's own unscaled clock, so the message time does not follow
        // the game's time scale.
        _shownMessages[field] = Observable.Timer(MessageTime, Clock()).Subscribe(_ =>
        {
            // The entries go first, so that the count below leaves this field out and a new
            // message given by the callback starts afresh.
            _shownMessages.Remove(field);
            _restore.Remove(field);
            // The field may have been destroyed while its message was up; then there is nothing to
            // restore.
            if (!IsAlive(field))
                return;
            field.Text = text;
            TermLabel.Show(placeholder, placeholderText);
            placeholder.Color = placeholderColor;
            field.Interactable = true;
            // While another field still shows a message, Message keeps its value; it empties when
            // the last one ends.
            if (_shownMessages.Count == 0)
                Message = string.Empty;
            // Runs after the field is restored, so the callback has the final say on its state.
            onRestored?.Invoke();
        });
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        foreach (var panel in Panels())
        {
            foreach (var button in panel.Buttons)
                button.Clicked.RemoveAllListeners();
        }
        // Pending timers are stopped before their clock is disposed, so that none fires into a
        // destroyed window.
        foreach (var shown in _shownMessages.Values)
            shown.Dispose();
        _shownMessages.Clear();
        _clock?.Dispose();
        _clock = null;
    }

    /// <summary>
    /// Made on the first message and reused by later ones; OnDestroy disposes it.
    /// </summary>
    private EngineTimeProvider Clock() => _clock ??= new EngineTimeProvider(World, unscaled: true);

    /// <summary>
    /// Leaves out panels that are not set, so Reset's loop, ChangePanel and OnDestroy can walk the
    /// result without null checks.
    /// </summary>
    private IEnumerable<LoginPanel> Panels() => new[] { LoginPanel, CreatePanel, ForgotPasswordPanel }.OfType<LoginPanel>();

    /// <summary>
    /// Removing a handler that was not added does nothing in C#, so repeated calls are harmless.
    /// </summary>
    private void Unsubscribe()
    {
        if (_loginHandler is not { } handler)
            return;
        handler.OnAuthAttempt -= OnAuthAttempt;
        handler.OnPasswordResetAttempt -= OnPasswordResetAttempt;
        handler.OnRegisterAttempt -= OnRegisterAttempt;
    }

    private static void Bind(Button button, Action action)
    {
        // Clears all earlier listeners, including any added by other code, so that a second Setup
        // does not make one click act twice.
        button.Clicked.RemoveAllListeners();
        button.Clicked.AddListener(action);
    }

    // Terms, shown in the language of the moment they are shown.
    private void BuildErrorTables()
    {
        LoginErrorMessages.Clear();
        RegisterErrorMessages.Clear();
        ForgotPasswordErrorMessages.Clear();
        LoginErrorMessages[SignInErrors.WrongPassword] = new AuthErrorMessage(LoginPasswordField, IncorrectPasswordString);
        LoginErrorMessages[SignInErrors.NoSuchUser] = new AuthErrorMessage(LoginEmailField, NonexistentAccountString);
        LoginErrorMessages[SignInErrors.Blocked] = new AuthErrorMessage(LoginEmailField, SuspiciousActivityString);
        RegisterErrorMessages[SignInErrors.EmailInUse] = new AuthErrorMessage(CreateEmailField, ExistentAccountString);
        RegisterErrorMessages[SignInErrors.BadEmail] = new AuthErrorMessage(CreateEmailField, InvalidEmailString);
        RegisterErrorMessages[SignInErrors.WeakPassword] = new AuthErrorMessage(CreatePasswordField, PasswordSizeString);
        ForgotPasswordErrorMessages[SignInErrors.NoSuchUser] = new AuthErrorMessage(ForgotPasswordEmailField, NonexistentAccountString);
    }

    /// <summary>
    /// Looks the error code up in the table of the request that failed; a missing or unlisted code
    /// gives the general error in the fallback field. For registration, WeakPassword marks the
    /// password field with Password_Size, while NoSuchUser, absent from that table, marks the
    /// e-mail field with Error_Occurred.
    /// </summary>
    private void ShowFailure(Dictionary<string, AuthErrorMessage> table, IAuthResponse response, InputField fallback, LoginPanel panel)
    {
        var shown = response.ErrorMessage is { } error && table.TryGetValue(error, out var known)
            ? known
            : new AuthErrorMessage(fallback, ErrorOccurredString);
        // Busy locked the whole panel, and it opens again only when the message ends, so the
        // player cannot resend for those four seconds.
        DisplayMessage(shown.Field, shown.Message, ErrorColor, () => TogglePanelInteractivity(panel, true));
    }

    private void Busy(LoginPanel panel, string progressTerm)
    {
        // The title must be saved before the progress term replaces it, or the answer handlers
        // would put the progress term back.
        _previousTitle = TermOf(panel.Title);
        TermLabel.Show(panel.Title, progressTerm);
        TogglePanelInteractivity(panel, false);
    }

    private bool CheckEmail(InputField field, string email)
    {
        // Blank input is caught first, so an empty field reads as required rather than as an
        // invalid address.
        if (!Required(field, email))
            return false;
        if (IsEmail(email))
            return true;
        DisplayMessage(field, InvalidEmailString, ErrorColor);
        return false;
    }

    private bool Required(InputField field, string text)
    {
        // Text made only of spaces counts as missing.
        if (!string.IsNullOrWhiteSpace(text))
            return true;
        DisplayMessage(field, RequiredFieldString, ErrorColor);
        return false;
    }

    /// <summary>An address the mail-address parser takes as it was typed, without a display name or spaces around it.</summary>
    public static bool IsEmail(string text) =>
        MailAddress.TryCreate(text, out var address) && string.Equals(address.Address, text, StringComparison.Ordinal);

    // The term a label shows (its text when it shows none).
    private static string TermOf(Label label) => label.Owner.GetComponent<TermLabel>()?.Term ?? label.Text;
}
