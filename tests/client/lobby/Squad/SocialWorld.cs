using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Tests.Support;

namespace Tolvaran.Client.Tests.Lobby.Squad;

/// <summary>A headless world with its main thread and a screen canvas for the social screens' widgets.</summary>
internal sealed class SocialWorld : IDisposable
{
    private readonly SessionLogScope _logScope;
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    public SocialWorld()
    {
        Scheduler = new MainThreadScheduler(Test.World);
        Scheduler.InstallOnCurrentThread();
        ApplicationSessionBase.MainThread = Scheduler;
        _logScope = ApplicationSessionBase.UseLogInThisFlow(new EngineLog(Log));
        // The session's services in the scene's context, as the game's lobby has them: the cards a screen makes
        // after its scene was injected find them there.
        var session = new Engine.Injection.DiContainer();
        new Tolvaran.App.Installers.SessionServicesInstaller().InstallBindings(session);
        session.BindInstance(ApplicationSessionBase.Log);
        Tolvaran.App.Installers.SceneContexts.Add(Test.World.Scenes.ActiveScene!, session);
        Canvas = UINode.Canvas(Test.World, "Canvas");
    }

    public TestWorld Test { get; } = new();

    public MainThreadScheduler Scheduler { get; }

    public MemoryLogSink Log { get; } = new();

    public UINode Canvas { get; }

    public EchoTerms Terms { get; } = new();

    public static SquadButtonConfig Config => new()
    {
        CannotInvite = new SquadButtonViewConfig { LocalizedString = "No", ColorText = "#101010" },
        CanInvite = new SquadButtonViewConfig { LocalizedString = "Go", ColorText = "#202020" },
        AlreadyInvited = new SquadButtonViewConfig { LocalizedString = "Undo", ColorText = "#303030" },
        AlreadyAccepted = new SquadButtonViewConfig { LocalizedString = "In", ColorText = "#404040" },
    };

    /// <summary>An invite button on the canvas for a friend, set up with the status the hub answers.</summary>
    public SquadInviteButton InviteButton(ScriptedSquadFacade facade, string friendId, Definitions.UserSessionStatus status)
    {
        var node = Canvas.Add("Invite " + friendId).At(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(120f, 40f)).Image(Color.White).Button();
        var button = node.Object.AddComponent<SquadInviteButton>();
        button.recruitButton = node.Get<Button>();
        button.recruitButtonText = node.Add("Label").Stretch().Label("", 18f, Color.White).Get<Label>();
        button.Config = Config;
        button.FriendStatus = _ => Task.FromResult(status);
        Run(button.Setup(facade, "me", friendId, Terms));
        return button;
    }

    /// <summary>Runs frames until the task has finished (its continuations run on the main thread).</summary>
    public void Run(Task task, int frames = 300)
    {
        for (var i = 0; i < frames && !task.IsCompleted; i++)
            Test.Step();
        Assert.True(task.IsCompleted, "The operation did not finish within " + frames + " frames.");
        task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        _logScope.Dispose();
        ApplicationSessionBase.MainThread = null;
        Scheduler.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }
}
