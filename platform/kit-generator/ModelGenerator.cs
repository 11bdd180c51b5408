/*
 * Drives the generation as a Roslyn incremental generator. Initialize registers the attribute
 * sources, one output fed by the attributed types, enums and toolkit assets, and a separate one
 * for '.table' files. Generate then works in a fixed order: filters, enums and assets, records,
 * ownership, seeds, and after these the emitters that read the finished ModelReader. Errors cut
 * the output short in steps: asset references still appear when a record is broken, while the
 * frame sources need exactly one globals record.
 */
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Tolvaran.Kit.Generator;

/// <summary>
/// Turns the model's partial declarations into the fixed-shape code of every record: serializers in
/// layout order, seeded hashes, collection properties and pointer clearing, the component
/// registration, the type registry, the element serializers, the typed asset references and lookups.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ModelGenerator : IIncrementalGenerator
{
    private const string FrameType = "Frame";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        // Post-initialization sources join the compilation before the pipelines below look at it,
        // so these attributes resolve to real symbols on the user's types.
        context.RegisterPostInitializationOutput(static output =>
        {
            output.AddSource("ModelAttributes.g.cs", ModelAttributesSource.Attributes);
            output.AddSource("FixedBuffers.g.cs", ModelAttributesSource.FixedBuffers());
        });

        // The syntax test lets bare enums through as well, since they enter the model without an
        // attribute. Collect gathers everything into one array because seeds, ownership and the
        // registry depend on the whole model.
        var declared = context.SyntaxProvider.CreateSyntaxProvider(
            static (node, _) => node is Microsoft.CodeAnalysis.CSharp.Syntax.BaseTypeDeclarationSyntax { AttributeLists.Count: > 0 }
                or Microsoft.CodeAnalysis.CSharp.Syntax.EnumDeclarationSyntax,
            static (syntax, token) => syntax.SemanticModel.GetDeclaredSymbol(syntax.Node, token) as INamedTypeSymbol)
            .Where(static symbol => symbol != null)
            .Collect();

        // Prototypes are generated only for a model that declares their base types.
        var prototypes = context.CompilationProvider.Select(static (compilation, _) =>
            compilation.GetTypeByMetadataName(PrototypeEmitter.Namespace + ".ComponentPrototype") != null);
        var toolkitAssets = context.CompilationProvider.Select(static (compilation, _) => compilation.Assembly.GetAttributes()
            .Where(a => a.AttributeClass?.ToDisplayString() == ModelReader.AttributeName("ToolkitAsset"))
            .ToImmutableArray());
        // Combine nests its pairs: Left.Left is the types, Left.Right the prototype flag and Right
        // the toolkit assets.
        context.RegisterSourceOutput(declared.Combine(prototypes).Combine(toolkitAssets), static (output, input) => Generate(output, input.Left.Left!, input.Left.Right, input.Right));

        // The suffix test is case-sensitive. Being an output of its own, this runs whether or not
        // the records have errors.
        var tables = context.AdditionalTextsProvider
            .Where(static file => file.Path.EndsWith(".table", System.StringComparison.Ordinal))
            .Select(static (file, token) => (file.Path, Text: file.GetText(token)))
            .Collect();
        context.RegisterSourceOutput(tables, static (output, files) => TableGenerator.Generate(output, files));
    }

    private static void Generate(SourceProductionContext output, ImmutableArray<INamedTypeSymbol> symbols, bool withPrototypes, ImmutableArray<AttributeData> toolkitAssets)
    {
        // A partial type with attributes on two parts arrives twice as the same symbol; left in,
        // it would be emitted twice, and AddSource refuses a repeated file name.
        var unique = symbols.Distinct<INamedTypeSymbol>(SymbolEqualityComparer.Default).ToList();
        // Filters do not enter the model, so they are emitted ahead of the checks that may return
        // early.
        foreach (var filter in unique.Where(s => Attribute(s, "Filter") != null))
            FilterEmitter.Emit(output, filter);
        var model = new ModelReader();
        foreach (var symbol in unique)
        {
            if (symbol.TypeKind == TypeKind.Enum)
                model.AddEnum(symbol);
            else if (Attribute(symbol, "Asset") is { } asset)
                model.AddAsset(symbol, asset);
        }

        foreach (var declaration in toolkitAssets)
        {
            var arguments = declaration.ConstructorArguments;
            if (arguments.Length == 2 && arguments[0].Value is INamedTypeSymbol asset && arguments[1].Value is string referenceNamespace)
                model.AddToolkitAsset(asset, declaration, referenceNamespace);
        }

        var declarations = unique.Select(s => (Symbol: s, Kind: KindOf(s))).Where(d => d.Kind != null).ToList();
        // The full list is declared before the first AddRecord, so whatever record is being read,
        // those later in the list have been declared.
        foreach (var declaration in declarations)
            model.DeclareRecord(declaration.Symbol);
        foreach (var (symbol, kind) in declarations)
        {
            // True just for an explicit Singleton = true; without the Component attribute the
            // lookup gives null, which compares as false.
            var singleton = Attribute(symbol, "Component")?.NamedArguments.Any(a => a.Key == "Singleton" && a.Value.Value is true) == true;
            model.AddRecord(symbol, kind!.Value, singleton, Attribute(symbol, "Globals") != null);
        }

        model.ResolveOwnership();
        // Must follow the last AddAsset and AddRecord, as a seed depends on the sorted position
        // among them, and precede the emitters that write it out.
        AssignSeeds(model);
        foreach (var diagnostic in model.Diagnostics)
            output.ReportDiagnostic(diagnostic);

        // References depend on nothing else, so a broken record does not bury its error under missing types.
        foreach (var asset in model.Assets)
            output.AddSource(asset.ReferenceName + ".g.cs", AssetEmitter.EmitReference(asset));
        if (model.Diagnostics.Count > 0)
            return;

        foreach (var record in model.Records)
            output.AddSource(record.Name + ".g.cs", RecordEmitter.Emit(record, model, FrameType));

        // The record sources have been added by now, so a second globals record stops just the
        // frame and what comes after it.
        var globalsRecords = model.Records.Where(r => r.IsGlobals).ToList();
        if (globalsRecords.Count > 1)
        {
            var second = unique.First(s => s.Name == globalsRecords[1].Name);
            output.ReportDiagnostic(Diagnostic.Create(ModelDiagnostics.SecondGlobals, second.Locations.FirstOrDefault(), second.Name));
            return;
        }

        // A model without globals is allowed: it keeps its records and references but gets no
        // frame, lookups or prototypes.
        if (globalsRecords.Count == 0)
            return;
        var globals = globalsRecords[0];
        output.AddSource("Frame.g.cs", FrameEmitter.EmitFrame(model, globals, FrameType));
        output.AddSource("FrameAssets.g.cs", AssetEmitter.EmitLookups(model.Assets, globals.Namespace, FrameType));
        output.AddSource("BitStreamExtensions.g.cs", AssetEmitter.EmitBitStream(model.Assets, globals.Namespace));
        output.AddSource("StaticDelegates.g.cs", FrameEmitter.EmitStaticDelegates(model, globals.Namespace));
        output.AddSource("FramePrinterGen.g.cs", FrameEmitter.EmitPrinter(model, globals.Namespace));
        if (!withPrototypes)
            return;
        foreach (var (name, source) in PrototypeEmitter.Emit(model, FrameType))
            output.AddSource(name, source);
    }

    /// <summary>Consecutive primes from 37: bit sets, asset references, structs, unions, components, each group in ordinal name order.</summary>
    private static void AssignSeeds(ModelReader model)
    {
        var primes = new Primes(37);
        // Draws the seven bit-set primes, 37 to 61, and drops them; ToList is needed because Take
        // is lazy and would otherwise advance nothing. The first asset by name then gets 67 and
        // the next 71, so adding or renaming an asset or record can shift the seeds behind it.
        _ = primes.Take(KitTypes.BitSets.Length).ToList();
        foreach (var asset in model.Assets.OrderBy(a => a.ReferenceName, System.StringComparer.Ordinal))
            asset.Seed = primes.Next();
        foreach (var kind in new[] { RecordKind.Record, RecordKind.Union, RecordKind.Component })
        {
            foreach (var record in model.Records.Where(r => r.Kind == kind).OrderBy(r => r.Name, System.StringComparer.Ordinal))
                record.Seed = primes.Next();
        }
    }

    /// <summary>
    /// The first match wins: Component beats Union, and Union beats Record. Globals count as the
    /// Record kind, and null marks a type that is no record, such as an enum.
    /// </summary>
    private static RecordKind? KindOf(INamedTypeSymbol symbol)
    {
        if (Attribute(symbol, "Component") != null)
            return RecordKind.Component;
        if (Attribute(symbol, "Union") != null)
            return RecordKind.Union;
        if (Attribute(symbol, "Record") != null || Attribute(symbol, "Globals") != null)
            return RecordKind.Record;
        return null;
    }

    /// <summary>
    /// Compares the attribute class by its full name, so a same-named attribute from another
    /// namespace does not match.
    /// </summary>
    private static AttributeData? Attribute(INamedTypeSymbol symbol, string name)
    {
        var full = ModelReader.AttributeName(name);
        return symbol.GetAttributes().FirstOrDefault(a => a.AttributeClass?.ToDisplayString() == full);
    }
}
