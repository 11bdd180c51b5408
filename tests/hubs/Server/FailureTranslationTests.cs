/*
 * Tests the host's hook for turning exceptions into call failures. The handler runs a hub method
 * that throws, TranslateFailure either supplies a status and a wait or returns null, and the
 * resulting error frame is read back from the sink. An AsyncLocal set by CallStarting shows that
 * both hooks run in the same call's flow.
 */
using Grpc.Core;
using MessagePack;
using Microsoft.Extensions.Logging.Abstractions;
using Tolvaran.Hubs.Server;
using Tolvaran.Hubs.Tests.Support;
using Tolvaran.Hubs.Tests.TestHub;
using Ids = Tolvaran.Hubs.Tests.TestHub.TestHubDispatcher.MethodIds;

namespace Tolvaran.Hubs.Tests.Server;

public sealed class FailureTranslationTests
{
    private static readonly MessagePackSerializerOptions Options = MessagePackStartup.Options;
    private static readonly AsyncLocal<string?> Started = new();

    /// <summary>
    /// For "crash" the translator's one second becomes retry-after-ms=1000, and NotRun adds the
    /// not-run mark. For "rpc" it returns null, so the hub's own NotFound stands and the frame has
    /// no message.
    /// </summary>
    public static TheoryData<string, string, string, string?> Failures => new()
    {
        // case, what the call throws, the answer, its message
        { "a failure the host knows is answered with its status and wait", "crash", "error 3 Unavailable passing", "retry-after-ms=1000;not-run" },
        { "a refusal the hub threw keeps its own status", "rpc", "error 3 NotFound no such thing", null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_host_answers_the_failures_it_knows_with_its_own_status_and_the_rest_as_before(string name, string kind, string answer, string? message)
    {
        var options = new HubServerOptions
        {
            // The call's own flow: what the start hook set is there when the failure is translated.
            CallStarting = () => Started.Value = "this call",
            TranslateFailure = e => e is InvalidOperationException && Started.Value == "this call"
                ? new HubCallFailure(new Status(StatusCode.Unavailable, "passing"), TimeSpan.FromSeconds(1), NotRun: true)
                : null,
        };
        var sink = new RecordingSink();
        var handler = new HubFrameHandler<ITestHub, ITestReceiver>(new TestHubDispatcher(), Options, 4096, NullLogger.Instance, options);
        var hub = new TestHubImplementation(new HubCaller("alice", Guid.NewGuid()), new RecordingReceiver(), new TestHubControl());

        await handler.HandleAsync(hub, HubFrames.Call(3, Ids.Fail, kind, Options), sink);

        Assert.True(sink.Described.SequenceEqual([answer]), $"{name}: {string.Join(" | ", sink.Described)}");
        Assert.Equal(message, MessageOf(sink.Frames.Single()));
        // The value set during the call must not leak into the caller's flow, or one call could
        // see another's state.
        Assert.Null(Started.Value);
    }

    /// <summary>
    /// The message is the fourth element of an error frame, after three that are skipped.
    /// ReadString returns null for nil, which matches the case without a message.
    /// </summary>
    private static string? MessageOf(byte[] frame)
    {
        var reader = new MessagePackReader(frame);
        reader.ReadArrayHeader();
        reader.Skip();
        reader.Skip();
        reader.Skip();
        return reader.ReadString();
    }
}
