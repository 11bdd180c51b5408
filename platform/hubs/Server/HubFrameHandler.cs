/*
 * Turns one client frame into a hub call and pushes its outcome to the caller's sink. HandleAsync
 * drops an oversized frame, lets TryRead split the rest into ids and an undecoded argument, and
 * has the dispatcher decode that argument and run the method. A message id marks a caller that
 * waits, so results and failures go back under it; without one, results are discarded and failures
 * only logged. The handler keeps no state between frames.
 */
using Grpc.Core;
using MessagePack;
using Microsoft.Extensions.Logging;

namespace Tolvaran.Hubs.Server;

/// <summary>
/// Reads one frame from a client and runs it: a call of three elements is answered with a result or
/// error frame, a call of two elements is run without answer. No frame, however malformed, escapes as
/// an exception.
/// </summary>
internal sealed class HubFrameHandler<THub, TReceiver>(
    HubDispatcher<THub, TReceiver> dispatcher, MessagePackSerializerOptions serializerOptions, int maxFrameLength, ILogger logger, HubServerOptions? options = null)
    where THub : class
    where TReceiver : class
{
    public async Task HandleAsync(THub hub, byte[] frame, IHubPushSink sink)
    {
        if (frame.Length > maxFrameLength)
        {
            logger.LogWarning("A {Length}-byte frame to {Hub} was dropped: frames are limited to {Max} bytes.", frame.Length, dispatcher.ServiceName, maxFrameLength);
            return;
        }

        // TryRead has already answered or logged a frame it rejects.
        if (!TryRead(frame, sink, out var call))
            return;

        try
        {
            // The hook runs inside the try, so an exception from it fails this call like one from
            // the hub.
            options?.CallStarting?.Invoke();
            var result = await dispatcher.InvokeAsync(hub, call.MethodId, call.Argument, serializerOptions).ConfigureAwait(false);
            // Null means an unknown method id; a method that returns nothing yields an encoded nil
            // instead.
            if (result is null)
                Fail(sink, call, StatusCode.Unimplemented, $"{dispatcher.ServiceName} has no method with id {call.MethodId}.");
            else if (call.MessageId is { } messageId)
                sink.Push(HubFrames.Result(messageId, call.MethodId, result));
        }
        catch (HubArgumentException e)
        {
            Fail(sink, call, StatusCode.InvalidArgument, $"{dispatcher.MethodName(call.MethodId)}: {e.Message}");
        }
        catch (RpcException e)
        {
            // A hub refuses a call on purpose by throwing the status it wants the caller to see.
            Fail(sink, call, e.StatusCode, e.Status.Detail);
        }
        catch (Exception e) when (options?.TranslateFailure?.Invoke(e) is { } failure)
        {
            logger.LogWarning("{Hub}.{Method} answered {Status}: {Detail}", dispatcher.ServiceName, dispatcher.MethodName(call.MethodId), failure.Status.StatusCode, e.Message);
            // A wait of two seconds for a call that never ran is sent as
            // "retry-after-ms=2000;not-run".
            Fail(sink, call, failure.Status.StatusCode, failure.Status.Detail, failure.RetryAfter is { } wait ? HubRetry.Describe(wait, failure.NotRun) : null);
        }
        catch (Exception e)
        {
            logger.LogError(e, "{Hub}.{Method} failed.", dispatcher.ServiceName, dispatcher.MethodName(call.MethodId));
            // The exception's own text stays in the log; the caller learns only the method's name.
            Fail(sink, call, StatusCode.Internal, $"{dispatcher.MethodName(call.MethodId)} failed on the server.");
        }
    }

    private bool TryRead(byte[] frame, IHubPushSink sink, out ClientCall call)
    {
        call = default;
        // Declared outside the try so that the catch can still answer a call whose id was read
        // before the frame broke.
        int? messageId = null;
        try
        {
            var reader = new MessagePackReader(frame);
            var count = reader.ReadArrayHeader();
            if (count is not (2 or 3))
            {
                logger.LogDebug("A frame of {Count} elements to {Hub} was dropped.", count, dispatcher.ServiceName);
                return false;
            }

            if (count == 3)
                messageId = reader.ReadInt32();
            var methodId = reader.ReadInt32();
            var start = (int)reader.Consumed;
            // Skip finds the argument's end without decoding it. For the bytes 93 07 05 C0, start
            // is 3 and the argument is the single byte C0, a view into the frame's array.
            reader.Skip();
            call = new ClientCall(messageId, methodId, frame.AsMemory(start, (int)reader.Consumed - start));
            return true;
        }
        catch (Exception e)
        {
            // Whatever a frame holds, the stream goes on.
            if (messageId is { } id)
                sink.Push(HubFrames.Error(id, (int)StatusCode.InvalidArgument, $"The frame of call {id} is malformed: {e.Message}", null));
            else
                logger.LogDebug("A malformed frame to {Hub} was dropped: {Error}", dispatcher.ServiceName, e.Message);
            return false;
        }
    }

    private void Fail(IHubPushSink sink, ClientCall call, StatusCode status, string detail, string? message = null)
    {
        if (call.MessageId is { } messageId)
            sink.Push(HubFrames.Error(messageId, (int)status, detail, message));
        else
            logger.LogWarning("A call without result to {Hub} failed ({Status}): {Detail}", dispatcher.ServiceName, status, detail);
    }

    /// <summary>
    /// A null MessageId marks a two-element frame, whose sender expects no answer.
    /// </summary>
    private readonly record struct ClientCall(int? MessageId, int MethodId, ReadOnlyMemory<byte> Argument);
}
