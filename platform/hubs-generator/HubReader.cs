/*
 * Turns a Roslyn interface symbol into a HubInterface that the emitters can print without further
 * checks. ReadHub and ReadReceiver share Read, which lists own and inherited members, judges each
 * method and then looks for clashing names and ids. It does not stop at the first bad member, so
 * one build reports them together, and it returns null if it added any error to the caller's list.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Tolvaran.Hubs.Generator;

/// <summary>Reads hub and receiver interfaces into the emitters' model, reporting every declaration the protocol cannot carry.</summary>
internal static class HubReader
{
    /// <summary>
    /// Full names with global:: keep the generated code independent of usings; the extra option
    /// keeps annotations, so List&lt;string?&gt; is not printed as List&lt;string&gt;.
    /// </summary>
    public static readonly SymbolDisplayFormat TypeFormat = SymbolDisplayFormat.FullyQualifiedFormat
        .AddMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

    public static HubInterface? ReadHub(ITypeSymbol? symbol, Location location, List<Diagnostic> diagnostics) =>
        Read(symbol, location, diagnostics, isReceiver: false);

    public static HubInterface? ReadReceiver(ITypeSymbol? symbol, Location location, List<Diagnostic> diagnostics) =>
        Read(symbol, location, diagnostics, isReceiver: true);

    private static HubInterface? Read(ITypeSymbol? symbol, Location location, List<Diagnostic> diagnostics, bool isReceiver)
    {
        if (symbol is not INamedTypeSymbol { TypeKind: TypeKind.Interface } type)
        {
            diagnostics.Add(Diagnostic.Create(HubDiagnostics.NotAnInterface, location, symbol?.ToDisplayString() ?? "?"));
            return null;
        }

        var methods = new List<HubMethod>();
        // The list may already hold errors from the other interface, so only growth counts: after
        // two hub errors, a good receiver starts and ends at 2 and is still returned.
        var errors = diagnostics.Count;
        foreach (var member in AllMembers(type).Where(m => m is IPropertySymbol or IEventSymbol))
            diagnostics.Add(Diagnostic.Create(HubDiagnostics.NotAMethod, location, type.Name, member.Name));
        foreach (var method in AllMethods(type))
        {
            var parameters = method.Parameters.Select(p => (p.Type.ToDisplayString(TypeFormat), p.Name)).ToList();
            // Two is the limit because HubMethod packs the first two parameters into a tuple and
            // would drop a third.
            var parametersOk = method.Parameters.Length <= 2 && !method.IsGenericMethod && method.Parameters.All(p => p.RefKind == RefKind.None);
            if (isReceiver)
            {
                if (!parametersOk || !method.ReturnsVoid)
                    diagnostics.Add(Diagnostic.Create(HubDiagnostics.BadPush, location, type.Name, method.Name));
                else
                    methods.Add(new HubMethod(method.Name, parameters, null));
                continue;
            }

            if (!parametersOk || !TryResult(method.ReturnType, out var result))
                diagnostics.Add(Diagnostic.Create(HubDiagnostics.BadHubMethod, location, type.Name, method.Name));
            else
                methods.Add(new HubMethod(method.Name, parameters, result));
        }

        CheckUnique(type, methods, location, diagnostics);
        return diagnostics.Count > errors ? null : new HubInterface(type.ToDisplayString(TypeFormat), type.Name, methods);
    }

    /// <summary>
    /// Members with a default implementation are not abstract, so they are skipped and get no id.
    /// </summary>
    private static IEnumerable<ISymbol> AllMembers(INamedTypeSymbol type) =>
        new[] { type }.Concat(type.AllInterfaces).SelectMany(t => t.GetMembers()).Where(m => m.IsAbstract);

    /// <summary>
    /// Ordinary leaves out property and event accessors, whose owners Read has already reported.
    /// </summary>
    private static IEnumerable<IMethodSymbol> AllMethods(INamedTypeSymbol type) =>
        AllMembers(type).OfType<IMethodSymbol>().Where(m => m.MethodKind == MethodKind.Ordinary);

    private static bool TryResult(ITypeSymbol returnType, out string? result)
    {
        result = null;
        // Plain Task passes with a null result, Task<int> passes with "int", and ValueTask fails
        // on its name.
        if (returnType is not INamedTypeSymbol named || named.ContainingNamespace?.ToDisplayString() != "System.Threading.Tasks" || named.Name != "Task")
            return false;
        if (named.TypeArguments.Length == 1)
            result = named.TypeArguments[0].ToDisplayString(TypeFormat);
        return true;
    }

    private static void CheckUnique(INamedTypeSymbol type, List<HubMethod> methods, Location location, List<Diagnostic> diagnostics)
    {
        foreach (var group in methods.GroupBy(m => m.Name).Where(g => g.Count() > 1))
            diagnostics.Add(Diagnostic.Create(HubDiagnostics.DuplicateName, location, type.Name, group.Key));
        // Counting distinct names keeps overloads, already reported above, from being reported
        // again as a hash clash. If three names share an id, the message gives the first two.
        foreach (var group in methods.GroupBy(m => m.Id).Where(g => g.Select(m => m.Name).Distinct().Count() > 1))
        {
            var names = group.Select(m => m.Name).Distinct().ToList();
            diagnostics.Add(Diagnostic.Create(HubDiagnostics.DuplicateId, location, type.Name, names[0], names[1], group.Key));
        }
    }
}
