/*
 * Generates source for classes marked with the wrapper attribute. Initialize pairs each such class
 * with the list of all input-actions assets, and Emit handles each pair on its own: it finds the
 * asset by file name, lets ReadMaps reduce the tree from JsonText to map and action names, and
 * hands those to InputActionsEmitter. A missing asset or a FormatException on the way becomes a
 * diagnostic at the class, which then gets no source, while other wrappers carry on.
 */
using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.IO;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tolvaran.Engine.Generator;

/// <summary>
/// Makes an input-actions wrapper from its asset: a partial class marked with the engine's
/// InputActionsWrapper attribute gets one typed view per map of the named JSON asset (one of the
/// project's additional files), with an accessor per action, the map's callback interface and its set-callbacks.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class InputActionsGenerator : IIncrementalGenerator
{
    private const string AttributeName = "Tolvaran.Engine.Input.Actions.InputActionsWrapperAttribute";
    private const string AssetSuffix = ".inputactions.json";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        // Reduces each marked class to plain strings and a location, so that Emit needs no
        // symbols. The asset's name is taken from the first constructor argument of the first
        // matching attribute.
        var wrappers = context.SyntaxProvider.ForAttributeWithMetadataName(
            AttributeName,
            static (node, _) => node is ClassDeclarationSyntax,
            static (ctx, _) => new Wrapper(
                ctx.TargetSymbol.ContainingNamespace.IsGlobalNamespace ? null : ctx.TargetSymbol.ContainingNamespace.ToDisplayString(),
                ctx.TargetSymbol.Name,
                ctx.Attributes[0].ConstructorArguments.Length > 0 ? ctx.Attributes[0].ConstructorArguments[0].Value as string ?? "" : "",
                ctx.TargetNode.GetLocation()));
        // Collected into one array because a wrapper may name any of the assets; in return, a
        // change to one asset makes Emit run again for every wrapper.
        var assets = context.AdditionalTextsProvider
            .Where(static file => file.Path.EndsWith(AssetSuffix, StringComparison.OrdinalIgnoreCase))
            .Select(static (file, token) => (Name: Path.GetFileName(file.Path), Text: file.GetText(token)?.ToString() ?? ""))
            .Collect();
        context.RegisterSourceOutput(wrappers.Combine(assets), static (output, pair) => Emit(output, pair.Left, pair.Right));
    }

    private static void Emit(SourceProductionContext output, Wrapper wrapper, ImmutableArray<(string Name, string Text)> assets)
    {
        // Both sides are cut to the file name and compared without case, so
        // "Input/Player.inputactions.json" in the attribute finds "player.inputactions.json" in
        // any folder. With several matches the first one wins.
        var asset = assets.FirstOrDefault(a => string.Equals(a.Name, Path.GetFileName(wrapper.AssetFile), StringComparison.OrdinalIgnoreCase));
        // The default of a tuple is not null itself, so a null Name is the sign that nothing
        // matched.
        if (asset.Name is null)
        {
            output.ReportDiagnostic(Diagnostic.Create(InputActionsDiagnostics.MissingAsset, wrapper.Location, wrapper.ClassName, wrapper.AssetFile));
            return;
        }

        List<(string Name, List<string> Actions)> maps;
        try
        {
            maps = ReadMaps(asset.Text);
        }
        catch (FormatException e)
        {
            output.ReportDiagnostic(Diagnostic.Create(InputActionsDiagnostics.BadAsset, wrapper.Location, asset.Name, e.Message));
            return;
        }

        output.AddSource(wrapper.ClassName + ".InputActions.g.cs", InputActionsEmitter.Emit(wrapper.Namespace, wrapper.ClassName, maps));
    }

    // The maps in the asset's order, each with its actions' names in the map's order.
    private static List<(string Name, List<string> Actions)> ReadMaps(string text)
    {
        // An empty "maps" list is accepted and gives no maps. For example,
        // {"maps":[{"name":"Player","actions":[{"name":"Jump"}]},{"name":"UI"}]} gives Player with
        // Jump, then UI with no actions.
        if (JsonText.Parse(text) is not Dictionary<string, object?> root || !root.TryGetValue("maps", out var mapsValue) || mapsValue is not List<object?> mapList)
            throw new FormatException("no \"maps\" list");
        var maps = new List<(string, List<string>)>();
        foreach (var entry in mapList)
        {
            if (entry is not Dictionary<string, object?> map || !map.TryGetValue("name", out var name) || name is not string mapName || mapName.Length == 0)
                throw new FormatException("a map without a name");
            var actions = new List<string>();
            // A map whose "actions" is missing or not a list counts as having none, whereas a
            // single action without a name fails the whole asset.
            if (map.TryGetValue("actions", out var actionsValue) && actionsValue is List<object?> actionList)
            {
                foreach (var action in actionList)
                {
                    if (action is not Dictionary<string, object?> fields || !fields.TryGetValue("name", out var actionName) || actionName is not string named || named.Length == 0)
                        throw new FormatException($"an action of map '{mapName}' without a name");
                    actions.Add(named);
                }
            }

            maps.Add((mapName, actions));
        }

        return maps;
    }

    /// <summary>
    /// What Emit needs to know of one marked class. Namespace is null for a class in the global
    /// namespace, and Location is where its diagnostics point.
    /// </summary>
    private sealed class Wrapper(string? ns, string className, string assetFile, Location location)
    {
        public string? Namespace { get; } = ns;

        public string ClassName { get; } = className;

        public string AssetFile { get; } = assetFile;

        public Location Location { get; } = location;
    }
}
