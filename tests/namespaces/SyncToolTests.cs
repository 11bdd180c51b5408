/*
 * Runs the repository's namespace script as a python3 process on a throwaway tree and compares the
 * resulting files character by character. A test writes its sources with Write, calls Run, then
 * looks at the exit code, the output and the files through Read. Run fills in a solution, a
 * project and an empty exemption list where the test wrote none, so a test that needs its own list
 * must write it first. The script comes from the real repository, found through SourceTree, but
 * works only on the temporary folder it is given.
 */
using System.Diagnostics;

namespace Tolvaran.Namespaces.Tests;

/// <summary>
/// tools/namespaces/sync-namespaces.py on a small tree: a type in Things/ declared in the root namespace
/// "Demo" moves to Demo.Things, and a user of it in the root folder still finds it afterwards; a second
/// run finds nothing to change.
/// </summary>
public sealed class SyncToolTests : IDisposable
{
    /// <summary>
    /// Written under app/Things, where the project's root namespace Demo gives Demo.Things, so the
    /// declared Demo is out of place.
    /// </summary>
    private const string Thing = "namespace Demo;\n\npublic class Thing { }\n";

    /// <summary>
    /// Made anew for each test case, as xUnit builds one instance per case, so cases cannot see
    /// each other's files.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("namespaces-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    // The user saw Thing through its enclosing namespace: the new one comes in through the global usings.
    [InlineData("namespace Demo;\n\npublic class User { Thing t; }\n", "namespace Demo;\n\npublic class User { Thing t; }\n")]
    // A qualified name follows its type; one in a string or comment is text and stays.
    [InlineData("namespace Demo;\n\npublic class User { Demo.Thing t; string s = \"Demo.Thing\"; } // Demo.Thing\n",
        "namespace Demo;\n\npublic class User { Demo.Things.Thing t; string s = \"Demo.Thing\"; } // Demo.Thing\n")]
    // A global::-qualified name in a file of another folder, with its CRLF line ends kept.
    [InlineData("namespace Demo.Users;\r\n\r\npublic class User { global::Demo.Thing a; }\r\n",
        "namespace Demo.Users;\r\n\r\npublic class User { global::Demo.Things.Thing a; }\r\n")]
    public void UsersStillReachAMovedType(string user, string expected)
    {
        Write("app/Things/Thing.cs", Thing);
        // A user declared in Demo.Users goes in app/Users, where its namespace is already right;
        // only its reference to Thing should then change.
        Write(user.StartsWith("namespace Demo.Users", StringComparison.Ordinal) ? "app/Users/User.cs" : "app/User.cs", user);

        Assert.Equal(0, Run().Code);

        Assert.Equal("namespace Demo.Things;\n\npublic class Thing { }\n", Read("app/Things/Thing.cs"));
        Assert.Equal(expected, Read(user.StartsWith("namespace Demo.Users", StringComparison.Ordinal) ? "app/Users/User.cs" : "app/User.cs"));
        // SourceTree leaves files of this name out of its walk, so the layout tests do not judge
        // the generated usings.
        Assert.Contains("global using Demo.Things;\n", Read("app/Namespaces.g.cs"));
        Assert.Equal(0, Run("--check").Code);
    }

    [Fact]
    public void AUsingOfANamespaceThatIsGoneIsDroppedAndAnExemptFolderKeepsItsOwn()
    {
        // Once Thing moves to Demo.Things, no file declares Demo.Stuff, and a using of it would no
        // longer compile.
        Write("app/Things/Thing.cs", "namespace Demo.Stuff;\n\npublic class Thing { }\n");
        Write("app/Wire/Record.cs", "namespace Wire;\n\npublic class Record { }\n");
        Write("app/User.cs", "using Demo.Stuff;\nusing Wire;\n\nnamespace Demo;\n\npublic class User { Thing t; Record r; }\n");
        Write("tools/namespaces/exemptions.json", """[{ "path": "app/Wire", "namespaces": ["Wire"], "reason": "named on the wire" }]""");

        Assert.Equal(0, Run().Code);

        // The using of Wire stays because Record.cs still declares that namespace under its
        // exemption.
        Assert.Equal("using Wire;\n\nnamespace Demo;\n\npublic class User { Thing t; Record r; }\n", Read("app/User.cs"));
        Assert.Equal("namespace Wire;\n\npublic class Record { }\n", Read("app/Wire/Record.cs"));
        Assert.Contains("global using Demo.Things;\n", Read("app/Namespaces.g.cs"));
    }

    [Fact]
    public void CodeMergedInAfterTheMoveIsMendedByTheNextRun()
    {
        Write("app/Things/Thing.cs", "namespace Demo.Stuff;\n\npublic class Thing { }\n");
        // This run must come before Late.cs is written: it moves Thing, so the later file names a
        // namespace that no source declares any more.
        Assert.Equal(0, Run().Code);
        Write("app/Late.cs", "using Demo.Stuff;\n\nnamespace Demo;\n\npublic class Late { Demo.Stuff.Thing t; }\n");

        Assert.Equal(0, Run().Code);

        // The second run has to turn Demo.Stuff.Thing into Demo.Things.Thing although the tree's
        // sources no longer show where Thing used to be.
        Assert.Equal("namespace Demo;\n\npublic class Late { Demo.Things.Thing t; }\n", Read("app/Late.cs"));
    }

    [Fact]
    public void AnExemptionWithoutItsReasonIsRefused()
    {
        Write("app/Things/Thing.cs", Thing);
        // The reason is one space, so a check for mere presence would let it pass; it has to count
        // as blank.
        Write("tools/namespaces/exemptions.json", """[{ "path": "app/Things", "namespaces": ["Demo"], "reason": " " }]""");

        var run = Run();

        Assert.NotEqual(0, run.Code);
        Assert.Contains("app/Things gives no reason", run.Output);
        // A refused run must leave the sources as they were, not stop halfway through a move.
        Assert.Equal(Thing, Read("app/Things/Thing.cs"));
    }

    /// <summary>
    /// Returns the exit code with standard output followed by standard error, so a test can look
    /// for a message without knowing which stream carried it.
    /// </summary>
    private (int Code, string Output) Run(params string[] extra)
    {
        // A second run in the same test keeps the solution and project of the first.
        if (!File.Exists(Path.Combine(_root, "Tolvaran.slnx")))
        {
            Write("Tolvaran.slnx", "<Solution>\n  <Project Path=\"app/Demo.App.csproj\" />\n</Solution>\n");
            // The root namespace Demo differs from the project's file name Demo.App, so the
            // expected names come out only if the RootNamespace element is read.
            Write("app/Demo.App.csproj", "<Project Sdk=\"Microsoft.NET.Sdk\">\n  <PropertyGroup>\n    <RootNamespace>Demo</RootNamespace>\n  </PropertyGroup>\n</Project>\n");
        }
        if (!File.Exists(Path.Combine(_root, "tools", "namespaces", "exemptions.json")))
            Write("tools/namespaces/exemptions.json", "[]");
        var script = Path.Combine(SourceTree.OfRepository().Root, "tools", "namespaces", "sync-namespaces.py");
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { script, "--repo", _root, "--no-build" }.Concat(extra))
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Both streams are read before the wait begins. If a pipe filled up with nobody reading
        // it, the script would block on writing and WaitForExit would not return.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.Result + errors.Result);
    }

    /// <summary>
    /// Takes a path relative to the temporary root, creates missing folders and replaces an
    /// existing file. The text goes out unchanged, line ends included, which the CRLF case relies
    /// on.
    /// </summary>
    private void Write(string path, string text)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    private string Read(string path) => File.ReadAllText(Path.Combine(_root, path));
}
