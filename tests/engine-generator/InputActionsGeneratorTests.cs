/*
 * Runs the input-actions source generator on a Roslyn compilation held in memory and checks its
 * code and its diagnostics. `Run` joins the constant `Wrapper` with one JSON asset, drives the
 * generator and returns the diagnostics with the generated text. A good asset must give no
 * diagnostics, compile errors included, while a broken one must give exactly one message. The
 * wrapper's constructor calls `FindMaps`, which the wrapper doesn't declare, so it compiles only
 * with generated code.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Text;

namespace Tolvaran.Engine.Generator.Tests;

public sealed class InputActionsGeneratorTests
{
    // A wrapper as the client declares one, with the views' base it keeps by hand.
    private const string Wrapper = """
        using System;
        using System.Collections.Generic;
        using Tolvaran.Engine.Input.Actions;

        namespace Game;

        [InputActionsWrapper("Controls.inputactions.json")]
        public sealed partial class Controls
        {
            public Controls(InputActionAsset asset) => FindMaps(asset);

            public abstract class ActionsView(InputActionMap map)
            {
                public InputActionMap Map { get; } = map;

                protected InputAction Find(string name) => Map.FindAction(name, throwIfNotFound: true)!;

                protected void SetCallbacksOf(object? instance, IReadOnlyList<(InputAction Action, Func<object, Action<InputAction.CallbackContext>> Handler)> bindings)
                {
                }
            }
        }
        """;

    /// <summary>
    /// Names with spaces, "Move Forward" and "Skill 1", must become identifiers. The `note` holds
    /// escaped quotes, a number and a keyword inside a string, so the parser has to get past them
    /// without ending the string early.
    /// </summary>
    private const string TwoMaps = """
        { "name": "Controls", "maps": [
            { "name": "Walk", "actions": [ { "name": "Move Forward" }, { "name": "Jump" }, { "name": "Skill 1" } ] },
            { "name": "UI", "actions": [ { "name": "Submit", "note": "a \"quoted\" text, 1.5e3 and true" } ] } ] }
        """;

    [Fact]
    public void An_asset_gives_a_view_and_a_callback_interface_per_map_with_one_member_per_action_in_order()
    {
        var (diagnostics, generated) = Run(("Controls.inputactions.json", TwoMaps));

        Assert.Empty(diagnostics);
        Assert.Contains("public WalkActions Walk { get; private set; }", generated, StringComparison.Ordinal);
        Assert.Contains("public UIActions UI { get; private set; }", generated, StringComparison.Ordinal);
        // Cut from the interface's declaration onwards, so the order check looks at the callbacks
        // and not at earlier mentions of the same names.
        var walk = generated[generated.IndexOf("public interface IWalkActions", StringComparison.Ordinal)..];
        Assert.True(walk.IndexOf("OnMoveForward", StringComparison.Ordinal) < walk.IndexOf("OnJump", StringComparison.Ordinal)
            && walk.IndexOf("OnJump", StringComparison.Ordinal) < walk.IndexOf("OnSkill1", StringComparison.Ordinal));
        // The member drops the space but the lookup keeps it, because `FindAction` searches by the
        // name in the asset.
        Assert.Contains("MoveForward = Find(\"Move Forward\");", generated, StringComparison.Ordinal);
    }

    /// <summary>
    /// The offset in the second row is the text's length: `{ "maps": [ ` has 12 characters, so the
    /// parser ran out at index 12, where a list item should begin.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        { "no asset of that name", "Other.inputactions.json", TwoMaps, "TEG001: Input-actions wrapper 'Controls' names 'Controls.inputactions.json', which is not among the project's additional files" },
        { "text that is not JSON", "Controls.inputactions.json", "{ \"maps\": [ ", "TEG002: Input-actions asset 'Controls.inputactions.json' cannot make a wrapper: expected a value at offset 12" },
        { "no maps", "Controls.inputactions.json", "{ \"name\": \"Controls\" }", "TEG002: Input-actions asset 'Controls.inputactions.json' cannot make a wrapper: no \"maps\" list" },
        { "a map without a name", "Controls.inputactions.json", "{ \"maps\": [ { \"actions\": [] } ] }", "TEG002: Input-actions asset 'Controls.inputactions.json' cannot make a wrapper: a map without a name" },
        { "an action without a name", "Controls.inputactions.json", "{ \"maps\": [ { \"name\": \"Walk\", \"actions\": [ { } ] } ] }", "TEG002: Input-actions asset 'Controls.inputactions.json' cannot make a wrapper: an action of map 'Walk' without a name" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_missing_or_broken_asset_is_a_compile_error_that_names_it(string @case, string file, string text, string expected)
    {
        var (diagnostics, _) = Run((file, text));

        // Comparing the whole sequence also fails on an extra diagnostic; the invariant culture
        // keeps the message text independent of the machine's language.
        Assert.True(diagnostics.Select(d => $"{d.Id}: {d.GetMessage(System.Globalization.CultureInfo.InvariantCulture)}").SequenceEqual([expected]),
            $"{@case}: {string.Join("; ", diagnostics)}");
    }

    // The generator's diagnostics and, when it made code, the compilation's errors together with the generated text.
    private static (ImmutableArray<Diagnostic> Diagnostics, string Generated) Run((string Path, string Text) asset)
    {
        // The runtime lists the paths of its own assemblies here, and handing them over as
        // references lets the wrapper resolve `System` types.
        var trusted = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var compilation = CSharpCompilation.Create(
            "Wrapper",
            [CSharpSyntaxTree.ParseText(Wrapper, new CSharpParseOptions(LanguageVersion.Latest))],
            [.. trusted.Select(p => MetadataReference.CreateFromFile(p)), MetadataReference.CreateFromFile(typeof(Input.Actions.InputAction).Assembly.Location)],
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // Drivers are immutable, so the one returned by the run must be kept, as the one created
        // holds no results. The generator gets the syntax tree's own parse options, since a
        // compilation refuses trees of differing language versions.
        var driver = CSharpGeneratorDriver.Create(
                [new InputActionsGenerator().AsSourceGenerator()],
                [new Asset(asset.Path, asset.Text)],
                (CSharpParseOptions)compilation.SyntaxTrees[0].Options)
            .RunGeneratorsAndUpdateCompilation(compilation, out var output, out _);
        var result = driver.GetRunResult();
        var errors = output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error);
        var generated = string.Concat(result.Results.SelectMany(r => r.GeneratedSources).Select(s => s.SourceText.ToString()));
        // Without generated code the missing `FindMaps` would add compiler errors that only echo
        // the generator's diagnostic, so they are left out.
        return ([.. result.Diagnostics, .. generated.Length > 0 ? errors : []], generated);
    }

    private sealed class Asset(string path, string text) : AdditionalText
    {
        public override string Path => path;

        public override SourceText GetText(CancellationToken cancellationToken = default) => SourceText.From(text);
    }
}
