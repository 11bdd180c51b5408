/*
 * Checks the repository's own sources against the rule that folders give namespaces, and keeps the
 * exemption list to entries that are explained and needed. Both facts read one SourceTree, built
 * on first use, and gather their findings in a list before asserting, so a failing run names them
 * together. The theory needs no tree: it pins the conversion from folder to namespace with fixed
 * inputs.
 */
namespace Tolvaran.Namespaces.Tests;

/// <summary>
/// Every type's namespace is its project's root namespace followed by its folders, so a type is found
/// where its namespace says; the few folders that keep a namespace of their own are listed, each with its
/// reason, in tools/namespaces/exemptions.json. tools/namespaces/sync-namespaces.py puts a tree in order.
/// </summary>
public sealed class NamespaceLayoutTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the field is static to let the cases share
    /// one scan of the disk.
    /// </summary>
    private static readonly Lazy<SourceTree> Tree = new(SourceTree.OfRepository);

    [Fact]
    public void EveryFileDeclaresTheNamespaceOfItsFolder()
    {
        var wrong = new List<string>();
        foreach (var file in Tree.Value.Files)
        {
            if (!file.DeclaresTypes && file.Declared.Length == 0)
                continue; // global usings or assembly attributes
            // The exemption comes before the folder rule, so an exempt file may even lie outside
            // every project. Where exemptions nest, the longest path wins.
            if (Tree.Value.ExemptionFor(file.Path) is { } exemption)
            {
                if (!exemption.Namespaces.Contains(file.Declared))
                    wrong.Add($"{file.Path}: declares \"{file.Declared}\", its exemption {exemption.Path} allows {string.Join(", ", exemption.Namespaces)}");
            }
            else if (file.ByFolder is null)
            {
                wrong.Add($"{file.Path}: lies in no project of the solution");
            }
            else if (file.Declared != file.ByFolder)
            {
                wrong.Add($"{file.Path}: declares \"{file.Declared}\", its folder gives \"{file.ByFolder}\"");
            }
        }
        Assert.True(wrong.Count == 0,
            "Run `python3 tools/namespaces/sync-namespaces.py`, or add an exemption with its reason:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void EveryExemptionGivesItsReasonAndIsNeeded()
    {
        var stale = new List<string>();
        foreach (var exemption in Tree.Value.Exemptions)
        {
            if (exemption.Reason.Trim().Length == 0)
                stale.Add($"{exemption.Path}: gives no reason");
            // A file counts only for the exemption that governs it, so an outer entry is stale
            // when inner entries hold all its files.
            var held = Tree.Value.Files.Where(f => Tree.Value.ExemptionFor(f.Path) == exemption && (f.DeclaresTypes || f.Declared.Length > 0)).ToList();
            // An exemption that holds no files is stale too, since Any is false on an empty list.
            if (!held.Any(f => f.Declared != f.ByFolder))
                stale.Add($"{exemption.Path}: holds no file that the folder rule would place elsewhere");
        }
        Assert.True(stale.Count == 0, string.Join("\n", stale));
    }

    /// <summary>
    /// Only the first letter of each hyphen-separated part changes: "match-play" becomes "match"
    /// and "play", then MatchPlay, while ItemRegistry keeps its inner capital. Repeated names such
    /// as store/Store are not merged.
    /// </summary>
    [Theory]
    [InlineData("Tolvaran", "", "Tolvaran")]
    [InlineData("Tolvaran", "app/Directors", "Tolvaran.App.Directors")]
    [InlineData("Tolvaran", "store/Store", "Tolvaran.Store.Store")]
    [InlineData("Tolvaran.Client.Tests", "match-play", "Tolvaran.Client.Tests.MatchPlay")]
    [InlineData("Tolvaran.Backend", "ItemRegistry", "Tolvaran.Backend.ItemRegistry")]
    public void AFolderGivesItsPascalCaseName(string root, string folder, string expected) =>
        Assert.Equal(expected, SourceTree.FolderNamespace(root, folder));
}
