/*
 * Finds the public asset classes of the compiled assembly and generates client wrapper classes for
 * them, plus one factory. Initialize reduces the matching symbols to AssetClass values, sorted by
 * name so the output order is stable, and Emit turns that list into source text. Wrappers mirror
 * the inheritance of the assets: a class that others derive from gets an abstract wrapper, and the
 * wrappers of its subclasses inherit from that. Only concrete wrappers hold an asset, and only
 * they appear in the factory.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Tolvaran.Kit.Generator;

/// <summary>
/// The client's wrappers of the model's asset classes: for each class X deriving from the kit's asset
/// object, a wrapper XAsset (holding a Settings of X, or a base wrapper without one when X has
/// subclasses or is abstract) and the lookup XAssetExts.GetEngineAsset, plus the factory that wraps a
/// loaded asset. Runs for a model that can see the kit's engine-asset base.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class WrapperGenerator : IIncrementalGenerator
{
    public const string Namespace = "Sim.Bindings";
    /// <summary>
    /// Kept without the global:: prefix because the metadata lookup needs the bare name; the
    /// generated code adds the prefix where it uses it.
    /// </summary>
    private const string AssetObject = "Tolvaran.Kit.Assets.Database.AssetObject";
    private const string EngineAsset = "global::Tolvaran.Kit.Client.EngineAsset";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var classes = context.CompilationProvider.Select(static (compilation, _) =>
        {
            // Both kit types must be visible to the compilation. If either is missing the list is
            // empty, and Emit then writes nothing.
            if (compilation.GetTypeByMetadataName("Tolvaran.Kit.Client.EngineAsset") == null || compilation.GetTypeByMetadataName(AssetObject) is not { } root)
                return new List<AssetClass>();
            // Looks only at the assembly being compiled, not at its references. For Weapon
            // directly on the asset object BaseName is null; for Sword deriving from Weapon it is
            // "Weapon". A class cannot be made when it is abstract or lacks a public parameterless
            // constructor.
            return AllTypes(compilation.Assembly.GlobalNamespace)
                .Where(t => t.TypeKind == TypeKind.Class && t.DeclaredAccessibility == Accessibility.Public && DerivesFrom(t, root))
                .Select(t => new AssetClass(
                    t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat),
                    t.Name,
                    DerivesFrom(t.BaseType!, root) && !SymbolEqualityComparer.Default.Equals(t.BaseType, root) ? t.BaseType!.Name : null,
                    t.IsAbstract || !t.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public)))
                .OrderBy(c => c.Name, System.StringComparer.Ordinal)
                .ToList();
        });
        context.RegisterSourceOutput(classes, static (output, list) => Emit(output, list));
    }

    private static void Emit(SourceProductionContext output, List<AssetClass> classes)
    {
        if (classes.Count == 0)
            return;
        // Holds the simple names of the classes that another class in the list derives from.
        var bases = new HashSet<string>(classes.Where(c => c.BaseName != null).Select(c => c.BaseName!), System.StringComparer.Ordinal);
        foreach (var asset in classes)
        {
            // A class with subclasses gets an abstract wrapper even if it could be made itself:
            // once Sword derives from Weapon, WeaponAsset has no Settings.
            var isBase = asset.CannotBeMade || bases.Contains(asset.Name);
            var writer = SourceWriter.File(Namespace);
            writer.Line($"/// <summary>The client's wrapper of <see cref=\"{asset.Qualified}\"/>.</summary>");
            // SwordAsset derives from WeaponAsset, while a class directly on the asset object gets
            // the engine's base wrapper as parent.
            var parent = asset.BaseName != null ? asset.BaseName + "Asset" : EngineAsset;
            writer.Open($"public {(isBase ? "abstract " : "")}partial class {asset.Name}Asset : {parent}");
            if (!isBase)
            {
                writer.Line($"/// <summary>The simulation asset this wrapper holds.</summary>");
                writer.Line($"public {asset.Qualified}? Settings {{ get; set; }}").Line();
                writer.Line($"public override global::{AssetObject}? AssetObject => Settings;").Line();
                // Creates an asset only when none is set, so an existing one survives a reset. The
                // new call needs the public parameterless constructor that CannotBeMade has
                // checked.
                writer.Line($"public override void Reset() => Settings ??= new {asset.Qualified}();");
            }

            writer.Close();
            writer.Line();
            writer.Line($"/// <summary>From a <see cref=\"{asset.Qualified}\"/> to its wrapper.</summary>");
            writer.Open($"public static class {asset.Name}AssetExts");
            writer.Line("/// <summary>The wrapper the client's asset database holds under the asset's id; null for no asset, without asking the database.</summary>");
            writer.Line($"public static {asset.Name}Asset? GetEngineAsset({asset.Qualified}? asset) =>");
            writer.Line($"    asset is null ? null : global::Tolvaran.Kit.Client.ClientAssetDatabase.FindCurrent<{asset.Name}Asset>(asset.Guid);");
            writer.Close();
            output.AddSource(asset.Name + "Asset.g.cs", writer.ToString());
        }

        var factory = SourceWriter.File(Namespace);
        factory.Line("/// <summary>Makes the wrapper of a loaded asset: a concrete wrapper of exactly its class, or null when its class has none.</summary>");
        factory.Open("public static class AssetWrappers");
        factory.Line($"/// <summary>The number of wrapper classes, base wrappers included.</summary>");
        factory.Line($"public const int ClassCount = {classes.Count};").Line();
        factory.Open($"public static {EngineAsset}? Create(global::{AssetObject} asset)");
        factory.Line("global::System.ArgumentNullException.ThrowIfNull(asset);");
        factory.Line("var type = asset.GetType();");
        // The filter must stay the exact opposite of isBase above, since only those wrappers are
        // concrete and have Settings. The generated tests compare the exact type, so their order
        // does not affect the result, and an asset of a base class falls through to null.
        foreach (var asset in classes.Where(c => !c.CannotBeMade && !bases.Contains(c.Name)))
            factory.Line($"if (type == typeof({asset.Qualified})) return new {asset.Name}Asset {{ Settings = ({asset.Qualified})asset }};");
        factory.Line("return null;");
        factory.Close();
        factory.Close();
        output.AddSource("AssetWrappers.g.cs", factory.ToString());
    }

    /// <summary>
    /// Starts at the base type, so a class does not count as deriving from itself and the root is
    /// excluded from the results.
    /// </summary>
    internal static bool DerivesFrom(INamedTypeSymbol type, INamedTypeSymbol root)
    {
        for (var current = type.BaseType; current != null; current = current.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(current, root))
                return true;
        }

        return false;
    }

    /// <summary>
    /// Walks the namespaces recursively and yields the types declared directly in them; types
    /// nested inside other types are not visited.
    /// </summary>
    internal static IEnumerable<INamedTypeSymbol> AllTypes(INamespaceSymbol ns)
    {
        foreach (var type in ns.GetTypeMembers())
            yield return type;
        foreach (var child in ns.GetNamespaceMembers())
        {
            foreach (var type in AllTypes(child))
                yield return type;
        }
    }

    /// <summary>
    /// Holds only strings and a flag, copied out of the symbols, so Emit needs no access to the
    /// compilation.
    /// </summary>
    private sealed class AssetClass(string qualified, string name, string? baseName, bool cannotBeMade) : System.IEquatable<AssetClass>
    {
        public string Qualified { get; } = qualified;

        public string Name { get; } = name;

        /// <summary>The asset class this one derives from, or null for one on the kit's asset object.</summary>
        public string? BaseName { get; } = baseName;

        public bool CannotBeMade { get; } = cannotBeMade;

        /// <summary>
        /// Name is not compared because it is already the last part of Qualified.
        /// </summary>
        public bool Equals(AssetClass? other) => other != null && other.Qualified == Qualified && other.BaseName == BaseName && other.CannotBeMade == CannotBeMade;

        public override bool Equals(object? obj) => Equals(obj as AssetClass);

        /// <summary>
        /// Equal values always share Qualified, so hashing it alone agrees with Equals.
        /// </summary>
        public override int GetHashCode() => Qualified.GetHashCode();
    }
}
