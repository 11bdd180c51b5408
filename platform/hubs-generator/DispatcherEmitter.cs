/*
 * Writes the server half of a hub as text: a partial class that turns a method id and an encoded
 * argument into a call on the hub, and a nested PushWriter that turns receiver calls into frames
 * for a sink. Emit builds it in one Code, with EmitInvoke and EmitPushWriter adding their parts in
 * turn. Both id classes come from IdEmitter, as in the client, so the two sides agree as long as
 * they are generated from the same method names.
 */
namespace Tolvaran.Hubs.Generator;

/// <summary>Emits the server's dispatch table of a hub and the push writer of its receiver.</summary>
internal static class DispatcherEmitter
{
    private const string Options = "global::MessagePack.MessagePackSerializerOptions";

    public static string Emit(string? ns, string className, HubInterface hub, HubInterface receiver)
    {
        var code = new Code(ns);
        code.Line($"/// <summary>The server's dispatch table of {hub.Name}.</summary>");
        code.Open($"partial class {className} : global::Tolvaran.Hubs.Server.HubDispatcher<{hub.FullName}, {receiver.FullName}>");
        code.Line($"public override string ServiceName => \"{hub.Name}\";");
        code.Line();
        code.Open("public override string? MethodName(int methodId) => methodId switch");
        // Ids must differ for these arms to compile; HubReader.CheckUnique turns away an interface
        // whose ids collide before it gets here.
        foreach (var method in hub.Methods)
            code.Line($"MethodIds.{method.Name} => \"{method.Name}\",");
        code.Line("_ => null,");
        code.Close(";");
        EmitInvoke(code, hub);
        code.Line();
        code.Line($"public override {receiver.FullName} CreatePushWriter(global::Tolvaran.Hubs.Server.IHubPushSink sink, {Options} options) => new PushWriter(sink, options);");
        IdEmitter.Emit(code, "MethodIds", hub);
        IdEmitter.Emit(code, "PushIds", receiver);
        EmitPushWriter(code, receiver);
        code.Close();
        return code.ToString();
    }

    private static void EmitInvoke(Code code, HubInterface hub)
    {
        code.Line();
        code.Open($"public override async global::System.Threading.Tasks.ValueTask<byte[]?> InvokeAsync({hub.FullName} hub, int methodId, global::System.ReadOnlyMemory<byte> argument, {Options} options)");
        code.Open("switch (methodId)");
        foreach (var method in hub.Methods)
        {
            // Each case gets its own braces because value and result are declared again in the
            // next one.
            code.Open($"case MethodIds.{method.Name}:");
            // Without parameters the argument bytes are not read at all. Two parameters arrive as
            // one tuple, so Move(string id, int x) reads (string, int) and calls
            // hub.Move(value.Item1, value.Item2).
            if (method.Parameters.Count > 0)
                code.Line($"var value = ReadArgument<{method.ArgumentType}>(argument, options);");
            var call = $"hub.{method.Name}({method.UnpackedArguments("value")})";
            // A Task method has nothing to assign, so its call is awaited as a statement and
            // answered with NilResult; a Task<T> result is encoded as its declared type.
            if (method.ResultType == null)
            {
                code.Line($"await {call}.ConfigureAwait(false);");
                code.Line("return NilResult;");
            }
            else
            {
                code.Line($"var result = await {call}.ConfigureAwait(false);");
                code.Line($"return WriteResult<{method.ResultType}>(result, options);");
            }

            code.Close();
        }

        code.Line("default:");
        code.Line("    return null;");
        code.Close();
        code.Close();
    }

    private static void EmitPushWriter(Code code, HubInterface receiver)
    {
        code.Line();
        code.Open($"private sealed class PushWriter : {receiver.FullName}");
        code.Line("private readonly global::Tolvaran.Hubs.Server.IHubPushSink sink;");
        code.Line($"private readonly {Options} options;");
        code.Line();
        code.Open($"public PushWriter(global::Tolvaran.Hubs.Server.IHubPushSink sink, {Options} options)");
        code.Line("this.sink = sink;");
        code.Line("this.options = options;");
        code.Close();
        foreach (var push in receiver.Methods)
        {
            code.Line();
            // The frame is built before sink.Push is called, so an argument that cannot be encoded
            // throws in the code that made the push.
            code.Line($"public void {push.Name}({push.ParameterList}) => sink.Push(global::Tolvaran.Hubs.HubFrames.FireAndForget<{push.ArgumentType}>(PushIds.{push.Name}, {push.ArgumentValue}, options));");
        }

        code.Close();
    }
}
