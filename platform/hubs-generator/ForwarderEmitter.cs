/*
 * Writes a partial class that implements a hub interface by passing each call on to a target
 * expression. The expression is pasted into each generated member and so evaluated per call, which
 * lets the connection behind it be replaced while callers keep the wrapper. Members the class
 * already declares are left out.
 */
using System.Collections.Generic;
using System.Linq;

namespace Tolvaran.Hubs.Generator;

/// <summary>Emits a class that forwards a hub's methods and streaming operations to the hub it holds now.</summary>
internal static class ForwarderEmitter
{
    public static string Emit(string? ns, string className, HubInterface hub, string target, ISet<string> declared)
    {
        var streaming = $"global::Tolvaran.Hubs.Client.StreamingHubs.Of({target})";
        var code = new Code(ns);
        code.Line($"/// <summary>Forwards {hub.Name} to the connection held at the moment of each call.</summary>");
        code.Open($"partial class {className} : {hub.FullName}, global::Tolvaran.Hubs.Client.IStreamingHub<{hub.FullName}>");
        // Matching is by bare name, so a handwritten member called Move suppresses the generated
        // one, and the class must then satisfy the interface itself.
        foreach (var method in hub.Methods.Where(m => !declared.Contains(m.Name)))
            code.Line($"public {method.ReturnType} {method.Name}({method.ParameterList}) => {target}.{method.Name}({method.ArgumentNames});").Line();
        if (!declared.Contains("FireAndForget"))
            code.Line($"public {hub.FullName} FireAndForget() => {streaming}.FireAndForget();").Line();
        if (!declared.Contains("DisposeAsync"))
            code.Line($"public global::System.Threading.Tasks.Task DisposeAsync() => {streaming}.DisposeAsync();").Line();
        if (!declared.Contains("WaitForDisconnect"))
            code.Line($"public global::System.Threading.Tasks.Task WaitForDisconnect() => {streaming}.WaitForDisconnect();");
        code.Close();
        return code.ToString();
    }
}
