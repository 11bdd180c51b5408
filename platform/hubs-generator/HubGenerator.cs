/*
 * Finds classes marked with one of three hub attributes and adds a generated part to each while
 * the project compiles. Initialize registers one pipeline per attribute; each reads the interfaces
 * named in the attribute through HubReader and passes the models to its emitter. Register wraps
 * the outcome in a GeneratedHub, whose equality decides whether the output step runs again.
 * Problems travel in the diagnostics list, and a single one there withholds the source.
 */
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tolvaran.Hubs.Generator;

/// <summary>
/// Derives everything the hub protocol needs from the plain hub and receiver interfaces: the clients,
/// the server's dispatch tables and push writers, and forwarding wrappers. Ids are hashed here, once.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class HubGenerator : IIncrementalGenerator
{
    private const string Namespace = "Tolvaran.Hubs.";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        Register(context, "HubClientAttribute", static (ctx, attribute, diagnostics) =>
        {
            // Both interfaces are read before the null check, so mistakes in either show up in the
            // same build.
            var hub = HubReader.ReadHub(TypeArgument(attribute, 0), Where(ctx), diagnostics);
            var receiver = HubReader.ReadReceiver(TypeArgument(attribute, 1), Where(ctx), diagnostics);
            return hub == null || receiver == null ? null : ClientEmitter.Emit(NamespaceOf(ctx), ctx.TargetSymbol.Name, hub, receiver, SafeToRepeat(attribute));
        });
        Register(context, "HubDispatcherAttribute", static (ctx, attribute, diagnostics) =>
        {
            var hub = HubReader.ReadHub(TypeArgument(attribute, 0), Where(ctx), diagnostics);
            var receiver = HubReader.ReadReceiver(TypeArgument(attribute, 1), Where(ctx), diagnostics);
            return hub == null || receiver == null ? null : DispatcherEmitter.Emit(NamespaceOf(ctx), ctx.TargetSymbol.Name, hub, receiver);
        });
        Register(context, "HubForwarderAttribute", static (ctx, attribute, diagnostics) =>
        {
            var hub = HubReader.ReadHub(TypeArgument(attribute, 0), Where(ctx), diagnostics);
            var target = attribute.ConstructorArguments.Length > 1 ? attribute.ConstructorArguments[1].Value as string : null;
            if (hub == null || string.IsNullOrEmpty(target))
                return null;
            // GetMembers covers the handwritten parts of the class but not its base types, so an
            // inherited method does not stop a forwarder from being generated.
            var declared = new HashSet<string>(((INamedTypeSymbol)ctx.TargetSymbol).GetMembers().Select(m => m.Name));
            return ForwarderEmitter.Emit(NamespaceOf(ctx), ctx.TargetSymbol.Name, hub, target!, declared);
        });
    }

    private delegate string? Emitter(GeneratorAttributeSyntaxContext context, AttributeData attribute, List<Diagnostic> diagnostics);

    private static void Register(IncrementalGeneratorInitializationContext context, string attributeName, Emitter emit)
    {
        var outputs = context.SyntaxProvider.ForAttributeWithMetadataName(
            Namespace + attributeName,
            static (node, _) => node is ClassDeclarationSyntax,
            (ctx, _) =>
            {
                var diagnostics = new List<Diagnostic>();
                var source = emit(ctx, ctx.Attributes[0], diagnostics);
                // Hint names must be unique and may not hold angle brackets. Game.Link<T> under
                // HubClientAttribute gives Game.Link_T_.HubClientAttribute.g.cs, and the
                // attribute's name keeps the outputs of a class with two of them apart.
                var hintName = $"{ctx.TargetSymbol.ToDisplayString().Replace('<', '_').Replace('>', '_')}.{attributeName}.g.cs";
                return new GeneratedHub(hintName, diagnostics.Count == 0 ? source : null, diagnostics.ToImmutableArray());
            });
        context.RegisterSourceOutput(outputs, static (output, generated) =>
        {
            foreach (var diagnostic in generated.Diagnostics)
                output.ReportDiagnostic(diagnostic);
            if (generated.Source != null)
                output.AddSource(generated.HintName, generated.Source);
        });
    }

    /// <summary>
    /// An attribute without SafeToRepeat gives an empty set. The null test has to come before
    /// Values is walked, as a null array has no elements to enumerate.
    /// </summary>
    private static HashSet<string> SafeToRepeat(AttributeData attribute) =>
        new(attribute.NamedArguments
            .Where(a => a.Key == "SafeToRepeat" && !a.Value.IsNull)
            .SelectMany(a => a.Value.Values)
            .Select(v => v.Value as string)
            .Where(name => name != null)!);

    /// <summary>
    /// A null from here ends as the NotAnInterface error in HubReader, with '?' shown as the name.
    /// </summary>
    private static ITypeSymbol? TypeArgument(AttributeData attribute, int index) =>
        attribute.ConstructorArguments.Length > index ? attribute.ConstructorArguments[index].Value as ITypeSymbol : null;

    /// <summary>
    /// Errors point at the attributed class, not at the interface, which may come from a referenced
    /// assembly without source.
    /// </summary>
    private static Location Where(GeneratorAttributeSyntaxContext context) => context.TargetNode.GetLocation();

    private static string? NamespaceOf(GeneratorAttributeSyntaxContext context) =>
        context.TargetSymbol.ContainingNamespace is { IsGlobalNamespace: false } ns ? ns.ToDisplayString() : null;
}
