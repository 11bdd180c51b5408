/*
 * Turns a source string into an in-memory library compilation, runs HubGenerator over it and hands
 * back two sets of diagnostics. The references are built once and shared by the runs.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Tolvaran.Hubs.Generator.Tests;

/// <summary>Runs the hub generator over a small declaration and compiles what it produced.</summary>
internal static class GeneratorHarness
{
    private static readonly MetadataReference[] References = BuildReferences();

    /// <summary>
    /// Generator holds the generator's diagnostics of whatever severity; Compilation holds only
    /// errors, found in the source and the generated code together.
    /// </summary>
    public static (ImmutableArray<Diagnostic> Generator, ImmutableArray<Diagnostic> Compilation) Run(string source)
    {
        var compilation = CSharpCompilation.Create(
            "Hubs",
            [CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest))],
            References,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // The driver takes the parse options of the source tree, because Roslyn rejects a
        // compilation whose trees differ in language version.
        var driver = CSharpGeneratorDriver.Create([new HubGenerator().AsSourceGenerator()], parseOptions: (CSharpParseOptions)compilation.SyntaxTrees[0].Options)
            .RunGeneratorsAndUpdateCompilation(compilation, out var output, out _);
        var errors = output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToImmutableArray();
        return (driver.GetRunResult().Diagnostics, errors);
    }

    private static MetadataReference[] BuildReferences()
    {
        // The runtime lists its assemblies here as one string of paths, joined by the platform's
        // path separator.
        var trusted = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var framework = new[] { typeof(HubClientAttribute), typeof(Grpc.Core.Method<,>), typeof(MessagePack.MessagePackSerializer), typeof(MessagePack.KeyAttribute) }
            .Select(t => t.Assembly.Location);
        // An assembly named by both lists is referenced once.
        return [.. trusted.Concat(framework).Distinct().Select(path => MetadataReference.CreateFromFile(path))];
    }
}
