/*
 * Runs the friends model against a scripted hub while the test decides when each friends list
 * arrives. A ListFriends call logs "list" and parks an unfinished task in a queue; Reply or
 * FailList completes the oldest unfinished one and pumps frames so the model can react. List
 * calls, change events and notices go into the one Events list, which lets a test check their
 * order relative to each other.
 */
using System.Collections.Concurrent;

namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>The friends model over the real facade and a scripted social hub whose list replies the test releases.</summary>
public sealed class FriendsRig : IDisposable
{
    /// <summary>
    /// Answered entries are not removed; waiting calls are told apart by their task not being
    /// completed, and queue order keeps the oldest first.
    /// </summary>
    private readonly Queue<TaskCompletionSource<FriendProfile[]?>> _replies = new();

    public FriendsRig(Server.Testing.TestBackend backend)
    {
        Session = TestSession.Start(backend, initialize: false);
        var (hub, control) = ScriptedHub.Create<ISocialHub>(Calls);
        Hub = control;
        control.Script["ListFriends"] = _ =>
        {
            Events.Add("list");
            var reply = new TaskCompletionSource<FriendProfile[]?>();
            _replies.Enqueue(reply);
            return reply.Task;
        };
        Receiver = new SocialHubService();
        Facade = new FriendHubFacade(Receiver, hub);
        // Both handlers are attached before Setup, so events raised while the service sets itself
        // up are recorded too.
        Notices.OnNotification += type => Events.Add("notice " + type);
        Service.OnFriendsChange += () =>
        {
            Events.Add("change");
            return Task.CompletedTask;
        };
        Service.Setup(Facade, Notices);
    }

    public TestSession Session { get; }

    public ConcurrentQueue<string> Calls { get; } = new();

    public ScriptedHub Hub { get; }

    public SocialHubService Receiver { get; }

    public FriendHubFacade Facade { get; }

    public NotificationService Notices { get; } = new();

    public FriendsService Service { get; } = new();

    /// <summary>What the model did, in order: "list" (a list call), "change", "notice ...".</summary>
    public List<string> Events { get; } = [];

    public int PendingLists => _replies.Count(r => !r.Task.IsCompleted);

    public static FriendProfile Profile(string id, FriendStatus status) =>
        new() { Id = id, Nickname = "n-" + id, Avatar = "a-" + id, Level = 3, Trophies = 70, TolvTag = new TolvTag { Tag = "tag-" + id }, FriendStatus = status };

    /// <summary>Answers the oldest list call still waiting, then lets a frame run.</summary>
    public void Reply(params FriendProfile[] profiles)
    {
        // Throws when no list call is waiting. With two calls pending, the first Reply answers the
        // earlier call and the second Reply the later one.
        _replies.First(r => !r.Task.IsCompleted).SetResult(profiles);
        Session.PumpFrames(2);
    }

    public void FailList()
    {
        // Faults the oldest waiting call, so the model sees the failure where it awaits the list,
        // not when it makes the call.
        _replies.First(r => !r.Task.IsCompleted).SetException(new InvalidOperationException("stream broken"));
        Session.PumpFrames(2);
    }

    public void Dispose() => Session.Dispose();
}
