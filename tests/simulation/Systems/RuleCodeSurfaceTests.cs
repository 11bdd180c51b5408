using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Sim.Tests.Systems;

// Rule code is ordinary C#: in the systems' folders `unsafe` marks only a handler whose fixed signal
// signature takes a pointer, and such a handler goes straight to a ref.
public partial class RuleCodeSurfaceTests
{
    public static TheoryData<string> Folders => new() { "actors", "match", "bots" };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Only_fixed_pointer_signatures_are_unsafe_and_they_go_straight_to_a_ref(string folder)
    {
        var files = Directory.GetFiles(Path.Combine(SimulationRoot(), folder), "*.cs", SearchOption.AllDirectories);
        var problems = new List<string>();
        foreach (var file in files)
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                if (!UnsafeWord().IsMatch(lines[i]))
                    continue;
                var handler = PointerHandler().Match(lines[i]);
                var next = i + 1 < lines.Length ? lines[i + 1] : "";
                if (!handler.Success || !next.Contains("ref *", StringComparison.Ordinal))
                    problems.Add($"{Path.GetFileName(file)}:{i + 1}: {lines[i].Trim()}");
            }
        }

        Assert.True(files.Length > 0, folder);
        Assert.Empty(problems);
    }

    private static string SimulationRoot([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", "simulation"));

    [GeneratedRegex(@"\bunsafe\b")]
    private static partial Regex UnsafeWord();

    [GeneratedRegex(@"^\s*public unsafe void \w+\([^)]*\w\* \w+[^)]*\) =>$")]
    private static partial Regex PointerHandler();
}
