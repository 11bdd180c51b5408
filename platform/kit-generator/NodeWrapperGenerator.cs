/*
 * Finds the public behaviour-tree node classes of the compiled assembly and writes one wrapper
 * source per class, plus a class count. Initialize hangs a pipeline on the whole compilation: it
 * resolves the toolkit's base types, collects matching classes as NodeClass values that hold
 * strings and a flag instead of symbols, and sorts them. Emit then turns that list into source
 * text, and adds nothing when the list is empty.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Tolvaran.Kit.Generator;

/// <summary>
/// The client's wrappers of the model's behaviour-tree node kinds: for each leaf, decorator or service class X,
/// a wrapper XAsset on the toolkit's leaf, decorator or service wrapper (or on the wrapper of X's own base node
/// class), holding a Settings of X unless X is abstract, and the lookup XAssetExts.GetEngineAsset. Runs for a
/// model that can see the toolkit's wrapper bases.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class NodeWrapperGenerator : IIncrementalGenerator
{
    private const string Trees = "Tolvaran.Bots.Trees.";
    private const string Client = "Tolvaran.Bots.Client.";

    private static readonly string[] Kinds = ["Leaf", "Decorator", "Service"];

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var nodes = context.CompilationProvider.Select(static (compilation, _) =>
        {
            var roots = new List<(INamedTypeSymbol Root, string Kind)>();
            foreach (var kind in Kinds)
            {
                // A kind takes part only if both its toolkit base and its client wrapper base
                // resolve, so a model that cannot see the client side yields an empty list.
                if (compilation.GetTypeByMetadataName(Trees + "BT" + kind) is { } root && compilation.GetTypeByMetadataName(Client + "BT" + kind + "Asset") != null)
                    roots.Add((root, kind));
            }

            var found = new List<NodeClass>();
            foreach (var type in WrapperGenerator.AllTypes(compilation.Assembly.GlobalNamespace))
            {
                if (type.TypeKind != TypeKind.Class || type.DeclaredAccessibility != Accessibility.Public)
                    continue;
                foreach (var (root, kind) in roots)
                {
                    if (!WrapperGenerator.DerivesFrom(type, root))
                        continue;
                    // Null means the class sits directly on the toolkit base. With Patrol on
                    // BTLeaf and Guard on Patrol, Guard records Patrol here and its wrapper
                    // derives from PatrolAsset.
                    var ownBase = SymbolEqualityComparer.Default.Equals(type.BaseType, root) ? null : type.BaseType!.Name;
                    // The emitted Reset calls the parameterless constructor, which compiles only
                    // for a non-abstract class that has a public one; other classes get an
                    // abstract wrapper without Settings.
                    var cannotBeMade = type.IsAbstract || !type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);
                    found.Add(new NodeClass(type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat), type.Name, kind, ownBase, cannotBeMade));
                    // Lists a class once, under the first kind that matches; a second entry would
                    // add the same source name twice.
                    break;
                }
            }

            // Ordinal sorting keeps the output independent of the order in which types are
            // discovered.
            return found.OrderBy(n => n.Name, System.StringComparer.Ordinal).ToList();
        });
        context.RegisterSourceOutput(nodes, static (output, list) => Emit(output, list));
    }

    private static void Emit(SourceProductionContext output, List<NodeClass> nodes)
    {
        if (nodes.Count == 0)
            return;
        foreach (var node in nodes)
        {
            var writer = SourceWriter.File(WrapperGenerator.Namespace);
            writer.Line($"/// <summary>The client's wrapper of the behaviour-tree node kind <see cref=\"{node.Qualified}\"/>.</summary>");
            // A wrapper of the model's own base is named without a namespace, because the wrappers
            // are generated into the same one.
            var parent = node.BaseName != null ? node.BaseName + "Asset" : "global::" + Client + "BT" + node.Kind + "Asset";
            writer.Open($"public {(node.CannotBeMade ? "abstract " : "")}partial class {node.Name}Asset : {parent}");
            if (!node.CannotBeMade)
            {
                writer.Line("/// <summary>The node's authored settings.</summary>");
                writer.Line($"public {node.Qualified}? Settings {{ get; set; }}").Line();
                // Settings already present survive a Reset; only null is replaced.
                writer.Line($"public override void Reset() => Settings ??= new {node.Qualified}();");
            }

            writer.Close();
            writer.Line();
            writer.Line($"/// <summary>From a <see cref=\"{node.Qualified}\"/> to its wrapper.</summary>");
            writer.Open($"public static class {node.Name}AssetExts");
            writer.Line("/// <summary>Always null: a node lives inside its tree's asset, with no identifier the client asset database could hold a wrapper under.</summary>");
            writer.Line($"public static {node.Name}Asset? GetEngineAsset({node.Qualified}? node) => null;");
            writer.Close();
            // Built from the simple class name. Roslyn rejects a repeated source name, so node
            // classes need distinct names even across namespaces.
            output.AddSource(node.Name + "Asset.g.cs", writer.ToString());
        }

        var count = SourceWriter.File(WrapperGenerator.Namespace);
        count.Line("/// <summary>The wrappers of the model's behaviour-tree node kinds.</summary>");
        count.Open("public static class NodeWrappers");
        count.Line("/// <summary>The number of node wrapper classes, base wrappers included.</summary>");
        count.Line($"public const int ClassCount = {nodes.Count};");
        count.Close();
        output.AddSource("NodeWrappers.g.cs", count.ToString());
    }

    private sealed class NodeClass(string qualified, string name, string kind, string? baseName, bool cannotBeMade) : System.IEquatable<NodeClass>
    {
        public string Qualified { get; } = qualified;

        public string Name { get; } = name;

        /// <summary>Leaf, Decorator or Service.</summary>
        public string Kind { get; } = kind;

        /// <summary>The model's node class this one derives from, or null for one on the toolkit's base.</summary>
        public string? BaseName { get; } = baseName;

        public bool CannotBeMade { get; } = cannotBeMade;

        public bool Equals(NodeClass? other) => other != null && other.Qualified == Qualified && other.BaseName == BaseName && other.CannotBeMade == CannotBeMade;

        public override bool Equals(object? obj) => Equals(obj as NodeClass);

        /// <summary>
        /// Equals also compares Qualified, so equal values have equal hashes.
        /// </summary>
        public override int GetHashCode() => Qualified.GetHashCode();
    }
}
