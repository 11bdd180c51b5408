/*
 * Compiles a source text in memory, runs the generator over it together with in-memory table
 * files, and hands back what came out. Run returns the diagnostics and is what rule tests check,
 * while Generate returns the generated texts for comparison with a stored copy. Both build a fresh
 * compilation and driver per call, so calls share nothing but the reference list. The generator
 * sees the tables as additional files, through the small AdditionalText subclass at the end.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Tolvaran.Kit.Generator.Tests;

/// <summary>Runs the model generator over a small declaration and compiles what it produced.</summary>
internal static class GeneratorHarness
{
    /// <summary>
    /// Built once, when the class is first used, because creating a reference for each platform
    /// assembly on each run would be slow.
    /// </summary>
    private static readonly MetadataReference[] References = BuildReferences();

    /// <summary>
    /// The two results stay apart so a test can tell a complaint of the generator from generated
    /// code that does not compile.
    /// </summary>
    public static (ImmutableArray<Diagnostic> Generator, ImmutableArray<Diagnostic> Compilation) Run(string source, params (string Path, string Text)[] tables)
    {
        var compilation = CSharpCompilation.Create(
            "Model",
            [CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest))],
            References,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));
        // Generated sources are parsed with the options passed here, and Roslyn rejects a
        // compilation whose trees differ in language version, so they are taken from the model's
        // own tree.
        var driver = CSharpGeneratorDriver.Create(
                [new ModelGenerator().AsSourceGenerator()],
                [.. tables.Select(t => (AdditionalText)new Table(t.Path, t.Text))],
                (CSharpParseOptions)compilation.SyntaxTrees[0].Options)
            .RunGeneratorsAndUpdateCompilation(compilation, out var output, out _);
        // Only errors count; warnings in the model or the generated code are dropped.
        var errors = output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToImmutableArray();
        return (driver.GetRunResult().Diagnostics, errors);
    }

    /// <summary>The sources the generator adds for <paramref name="source"/>, by hint name in ordinal order.</summary>
    public static IReadOnlyList<(string Name, string Text)> Generate(string source, params (string Path, string Text)[] tables)
    {
        var compilation = CSharpCompilation.Create(
            "Model",
            [CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest))],
            References,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));
        var driver = CSharpGeneratorDriver.Create(
                [new ModelGenerator().AsSourceGenerator()],
                [.. tables.Select(t => (AdditionalText)new Table(t.Path, t.Text))],
                (CSharpParseOptions)compilation.SyntaxTrees[0].Options)
            .RunGenerators(compilation);
        // Ordinal order makes the list independent of culture and of the order in which the
        // generator adds its sources.
        return [.. driver.GetRunResult().Results.SelectMany(r => r.GeneratedSources)
            .Select(s => (s.HintName, s.SourceText.ToString()))
            .OrderBy(s => s.HintName, StringComparer.Ordinal)];
    }

    private sealed class Table(string path, string text) : AdditionalText
    {
        public override string Path => path;

        public override Microsoft.CodeAnalysis.Text.SourceText GetText(CancellationToken cancellationToken = default) =>
            Microsoft.CodeAnalysis.Text.SourceText.From(text);
    }

    private static MetadataReference[] BuildReferences()
    {
        // The runtime lists the assemblies it was started with in this one string, joined by the
        // platform's path separator.
        var trusted = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        return [.. trusted.Select(path => MetadataReference.CreateFromFile(path)), MetadataReference.CreateFromFile(typeof(Tolvaran.Kit.QBoolean).Assembly.Location)];
    }
}
