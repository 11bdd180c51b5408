/*
 * Reads the client's sources as text, groups them by the namespace they declare and fails with a
 * list of the namespaces found in more than one folder. It needs the source tree to be on disk
 * where the test was compiled.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Tolvaran.Client.Tests.App;

// A folder and its namespace tell the same story: a namespace below the client's root lives in one folder,
// so a type's namespace says where to find it.
public partial class NamespaceLayoutTests
{
    [Fact]
    public void No_two_folders_of_the_client_share_a_namespace_below_the_root()
    {
        var root = ClientRoot();
        // A file without a file-scoped namespace yields an empty group and drops out at the length
        // check.
        var folders = Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(f => (Namespace: FileNamespace().Match(File.ReadAllText(f)).Groups[1].Value, Folder: Path.GetRelativePath(root, Path.GetDirectoryName(f)!)))
            .Where(f => f.Namespace.Length > 0 && f.Namespace != "Tolvaran")
            .GroupBy(f => f.Namespace)
            .Where(g => g.Select(f => f.Folder).Distinct().Count() > 1)
            .Select(g => $"{g.Key}: {string.Join(", ", g.Select(f => f.Folder).Distinct().Order(StringComparer.Ordinal))}")
            .ToList();

        Assert.Empty(folders);
    }

    /// <summary>
    /// The compiler fills in this source's own path when the argument is left out. Three steps up
    /// from tests/client/app is the repository's root, and client lies below it.
    /// </summary>
    private static string ClientRoot([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", "client"));

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();
}
