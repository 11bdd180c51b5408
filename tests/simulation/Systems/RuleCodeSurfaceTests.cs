/*
 * Scans the C# sources under three simulation folders and fails if a line holds the word unsafe.
 * The folders are located from the compile-time path of this source, and hits are gathered before
 * the assertion so that one failure lists them all.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Sim.Tests.Systems;

// Rule code is ordinary C#: the signal interfaces hand pointer arguments on by reference, so nothing
// in the systems' folders needs `unsafe`.
public partial class RuleCodeSurfaceTests
{
    public static TheoryData<string> Folders => new() { "actors", "match", "bots" };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Rule_code_has_no_unsafe_code(string folder)
    {
        var files = Directory.GetFiles(Path.Combine(SimulationRoot(), folder), "*.cs", SearchOption.AllDirectories);
        var problems = new List<string>();
        foreach (var file in files)
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                if (UnsafeWord().IsMatch(lines[i]))
                    problems.Add($"{Path.GetFileName(file)}:{i + 1}: {lines[i].Trim()}");
            }
        }

        // A folder with no C# files would otherwise pass, having no lines to object to.
        Assert.True(files.Length > 0, folder);
        Assert.Empty(problems);
    }

    /// <summary>
    /// The compiler fills in source when the caller omits it; three steps up from
    /// tests/simulation/Systems is the root that holds simulation.
    /// </summary>
    private static string SimulationRoot([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", "simulation"));

    [GeneratedRegex(@"\bunsafe\b")]
    private static partial Regex UnsafeWord();
}
