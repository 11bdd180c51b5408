using R3;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Platform;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.UI;
using Tolvaran.Store;

namespace Tolvaran.Lobby.Friends;

/// <summary>
/// The request box of the friends screen: the own tag with its share button, the tag input and the request
/// button, and a response line that shows the backend's answer for 3 s before the box returns.
/// </summary>
public sealed class FriendInviteController : Behaviour
{
    public static readonly TimeSpan ResponseTime = TimeSpan.FromSeconds(3);

#pragma warning disable IDE1006 // The box's scene names.
    public Label? localPlayerTag { get; set; }

    public InputField? invitePlayerTag { get; set; }

    public ResponseText? responseText { get; set; }

    public SceneObject? loadingImage { get; set; }

    public Button? inviteButton { get; set; }

    public Button? shareButton { get; set; }

    public string? inviteTag { get; private set; }

    public IFriendsService? friendsService { get; private set; }
#pragma warning restore IDE1006

    private EngineTimeProvider? _clock;
    private EngineLog? _log;

    /// <summary>Injected from the lobby scene's context: the log a refused or failed request is written to.</summary>
    public void Construct(EngineLog? log = null) => _log = log;

    private EngineLog? Log => _log ??= SceneServices.Of<EngineLog>(this);
    private IDisposable? _reset;
    private bool _bound;
    private string _localTag = "";

    /// <summary>The share service; the world's desktop (the clipboard) unless set.</summary>
    public Application? Application { get; set; }

    /// <summary>The last request started (for tests).</summary>
    public Task Sending { get; private set; } = Task.CompletedTask;

    public void Setup(string? playerTag, IFriendsService friendsService)
    {
        _localTag = playerTag ?? "";
        if (localPlayerTag is not null)
            localPlayerTag.Text = PlayerText.ForRichText(_localTag);
        this.friendsService = friendsService;
        if (_bound)
            return;
        _bound = true;
        inviteButton?.Clicked.AddListener(SendPlayerInvite);
        shareButton?.Clicked.AddListener(Share);
    }

    public void SendPlayerInvite() => Sending = Send();

    public void Share() => (Application ??= new Application(World, World.Desktop)).ShareText(_localTag);

    protected override void OnDestroy()
    {
        _reset?.Dispose();
        base.OnDestroy();
    }

    private async Task Send()
    {
        responseText?.ProcessingMessage();
        loadingImage?.SetActive(true);
        inviteButton?.Owner.SetActive(false);
        invitePlayerTag?.Owner.SetActive(false);
        // The tag goes as typed: the backend checks it and its answer is shown.
        inviteTag = invitePlayerTag?.Text ?? "";
        if (invitePlayerTag is not null)
            invitePlayerTag.Text = "";
        try
        {
            var facade = friendsService?.FriendFacade ?? throw new InvalidOperationException("The friends service has no friend facade to send a request.");
            var result = await facade.SendFriendRequest(inviteTag);
            loadingImage?.SetActive(false);
            if (result is { Success: true })
            {
                responseText?.SuccessMessage();
            }
            else
            {
                responseText?.FailureMessage(result?.Message ?? "");
                Log?.Error("Could not send friend invite!");
            }
        }
        catch (Exception exception)
        {
            // A request that fails on the way is answered like a refused one, so the box comes back.
            loadingImage?.SetActive(false);
            responseText?.FailureMessage();
            Log?.Exception(exception, "Could not send friend invite!");
        }
        StartReset();
    }

    private void StartReset()
    {
        _reset?.Dispose();
        _reset = Observable.Timer(ResponseTime, _clock ??= new EngineTimeProvider(World, unscaled: true)).Subscribe(_ =>
        {
            if (IsDestroyed)
                return;
            responseText?.ResetMessage();
            inviteButton?.Owner.SetActive(true);
            invitePlayerTag?.Owner.SetActive(true);
        });
    }
}
