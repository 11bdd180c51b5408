using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby.Unlocks;

namespace Tolvaran.Lobby;

/// <summary>The lobby's button that opens the game-mode menu; it shows the current queue's map and squad size.</summary>
public sealed class MenuGameplayModesButton : Behaviour
{
    private LobbySceneDirector? _lobbyDirector;
    private QueueService? _queue;
    private QueueService? _injectedQueue;

    /// <summary>Injected from the lobby scene's context: the queue service whose daily queue the button shows.</summary>
    public void Construct(QueueService? queue = null) => _injectedQueue = queue;

    public Button? Button { get; private set; }

    public Label? Caption { get; private set; }

    public UnlockableButtonComponent? UnlockableButtonComponent { get; private set; }

    public static MenuGameplayModesButton Create(UINode parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var (button, caption) = LobbyStyle.Button(parent, "Gameplay Modes Button", "", new Vector2(1f, 0f), new Vector2(300f, 64f), new Vector2(-30f, 290f), LobbyStyle.Card);
        var component = button.Owner.AddComponent<MenuGameplayModesButton>();
        component.Button = button;
        component.Caption = caption;
        var unlock = button.Owner.AddComponent<UnlockableButtonComponent>();
        unlock.Button = button;
        unlock.LockMask = LobbyStyle.LockOverlay(UINode.Of(button.Owner.RectTransform!)).Owner;
        // No condition yet: every player may pick a daily queue (a locked menu would leave a new player on the recruits' queue alone).
        component.UnlockableButtonComponent = unlock;
        return component;
    }

    public void Setup(LobbySceneDirector lobbyDirector)
    {
        _lobbyDirector = lobbyDirector;
        Button?.Clicked.RemoveAllListeners();
        if (UnlockableButtonComponent is { } unlock)
            unlock.Setup(OpenGameModes);
        else
            Button?.Clicked.AddListener(OpenGameModes);
        if ((_injectedQueue ??= SceneServices.Of<QueueService>(this)) is { } queue)
        {
            _queue = queue;
            queue.OnChangeQueue += ShowQueue;
            if (queue.CurrentDailyQueue is { } current)
                ShowQueue(current);
        }
    }

    public void OpenGameModes() => _lobbyDirector?.ShowMenuGameplayModes();

    private void ShowQueue(Definitions.DailyQueue queue)
    {
        if (Caption is not null)
            Caption.Text = $"{queue.Map} · {queue.SquadSize}";
    }

    protected override void OnDestroy()
    {
        if (_queue is not null)
            _queue.OnChangeQueue -= ShowQueue;
    }
}
