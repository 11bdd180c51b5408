/*
 * Writes the C# source of a typed hub client as text, from one model of the hub interface and one
 * of its receiver. Emit opens the partial class and writes one calling method per hub method, then
 * the private helpers and IdEmitter append their parts to the same Code before the class is
 * closed. The generated class leaves the stream, pending calls and retries to HubClientBase and
 * supplies what depends on the interfaces. The models must have passed HubReader, since nothing is
 * checked here.
 */
using System.Collections.Generic;
using System.Linq;

namespace Tolvaran.Hubs.Generator;

/// <summary>Emits a hub's client: its methods, its result and push dispatch, its ids and its fire-and-forget companion.</summary>
internal static class ClientEmitter
{
    public static string Emit(string? ns, string className, HubInterface hub, HubInterface receiver, ISet<string> safeToRepeat)
    {
        var code = new Code(ns);
        code.Line($"/// <summary>The client of one {hub.Name} connection.</summary>");
        code.Open($"partial class {className} : global::Tolvaran.Hubs.Client.HubClientBase<{hub.FullName}, {receiver.FullName}>, {hub.FullName}");
        code.Line("/// <summary>The gRPC method of this hub's stream, made once per process.</summary>");
        code.Line($"public static readonly global::Grpc.Core.Method<byte[], byte[]> DuplexStreamingAsyncMethod = global::Tolvaran.Hubs.HubProtocol.CreateMethod(\"{hub.Name}\");");
        code.Line();
        code.Line("private readonly FireAndForgetClient fireAndForgetClient;");
        code.Line();
        code.Line($"public {className}(global::Grpc.Core.CallInvoker callInvoker, string? host, global::Grpc.Core.CallOptions options, global::MessagePack.MessagePackSerializerOptions? serializerOptions, global::Tolvaran.Hubs.Client.IRpcLogger logger)");
        code.Line("    : base(callInvoker, host, options, serializerOptions, logger)");
        code.OpenBrace();
        code.Line("fireAndForgetClient = new FireAndForgetClient(this);");
        code.Close();
        code.Line();
        code.Line("protected override global::Grpc.Core.Method<byte[], byte[]> StreamingMethod => DuplexStreamingAsyncMethod;");
        code.Line();
        code.Line($"public override {hub.FullName} FireAndForget() => fireAndForgetClient;");
        foreach (var method in hub.Methods)
        {
            var types = method.ResultType == null ? method.ArgumentType : $"{method.ArgumentType}, {method.ResultType}";
            code.Line();
            // Names are matched exactly. An unlisted method omits the argument, so the base's
            // default of false applies and a call that may have run is not sent again.
            var safe = safeToRepeat.Contains(method.Name) ? ", safeToRepeat: true" : string.Empty;
            code.Line($"public {method.ReturnType} {method.Name}({method.ParameterList}) => WriteMessageWithResponseAsync<{types}>(MethodIds.{method.Name}, {method.ArgumentValue}{safe});");
        }

        EmitResponses(code, hub);
        EmitPushes(code, receiver);
        IdEmitter.Emit(code, "MethodIds", hub);
        IdEmitter.Emit(code, "PushIds", receiver);
        EmitFireAndForget(code, className, hub);
        code.Close();
        return code.ToString();
    }

    private static void EmitResponses(Code code, HubInterface hub)
    {
        code.Line();
        code.Open("protected override void OnResponseEvent(int methodId, global::Tolvaran.Hubs.Client.IPendingCall pending, global::System.ReadOnlyMemory<byte> data)");
        code.Open("switch (methodId)");
        foreach (var method in hub.Methods)
        {
            code.Line($"case MethodIds.{method.Name}:");
            // The type read here has to equal the TResult the call was opened with, so a Task
            // method decodes Nil, the type its WriteMessageWithResponseAsync overload waits for.
            code.Line($"    pending.SetResult(Deserialize<{method.ResultType ?? "global::MessagePack.Nil"}>(data));");
            code.Line("    break;");
        }

        code.Close();
        code.Close();
    }

    private static void EmitPushes(Code code, HubInterface receiver)
    {
        code.Line();
        code.Open("protected override void OnBroadcastEvent(int methodId, global::System.ReadOnlyMemory<byte> data)");
        code.Open("switch (methodId)");
        foreach (var push in receiver.Methods)
        {
            // Braces around each case give the argument local its own scope; without them two
            // pushes would declare the same name twice in one switch.
            code.Open($"case PushIds.{push.Name}:");
            code.Line($"var argument = Deserialize<{push.ArgumentType}>(data);");
            code.Line($"Receiver.{push.Name}({push.UnpackedArguments("argument")});");
            code.Line("break;");
            code.Close();
        }

        code.Close();
        code.Close();
    }

    private static void EmitFireAndForget(Code code, string className, HubInterface hub)
    {
        code.Line();
        code.Line($"/// <summary>{hub.Name} over the parent connection, writing calls without result.</summary>");
        code.Open($"public sealed class FireAndForgetClient : {hub.FullName}");
        code.Line($"private readonly {className} parent;");
        code.Line();
        code.Line($"public FireAndForgetClient({className} parent) => this.parent = parent;");
        foreach (var method in hub.Methods)
        {
            // Same type choice as for normal calls, but here the base method completes with the
            // result type's default once the frame is written, so a Task<int> method yields 0 and
            // not the server's answer.
            var types = method.ResultType == null ? method.ArgumentType : $"{method.ArgumentType}, {method.ResultType}";
            code.Line();
            code.Line($"public {method.ReturnType} {method.Name}({method.ParameterList}) => parent.WriteMessageFireAndForgetAsync<{types}>(MethodIds.{method.Name}, {method.ArgumentValue});");
        }

        code.Close();
    }
}
