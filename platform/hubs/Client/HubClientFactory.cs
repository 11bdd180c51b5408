using Grpc.Core;
using MessagePack;

namespace Tolvaran.Hubs.Client;

/// <summary>Makes the client of one hub connection; the framework attaches the receiver when it connects.</summary>
public delegate THub HubClientFactory<out THub, in TReceiver>(
    CallInvoker callInvoker, TReceiver receiver, string? host, CallOptions options, MessagePackSerializerOptions? serializerOptions, IRpcLogger logger);
