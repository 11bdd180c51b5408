using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tolvaran.Namespaces.Tests;

/// <summary>
/// The repository's C# files as the namespace rule sees them: each file with the project that holds it
/// (the nearest folder of a project of the solution), the namespace it declares, and the namespace its
/// folder gives (the project's root namespace, then each folder under the project in PascalCase with
/// hyphens dropped), unless an entry of tools/namespaces/exemptions.json holds it.
/// </summary>
internal sealed partial class SourceTree
{
    private static readonly string[] SkippedFolders = ["bin", "obj", ".git"];

    public SourceTree(string root)
    {
        Root = root;
        var solution = File.ReadAllText(Path.Combine(root, "Tolvaran.slnx"));
        Projects = ProjectPath().Matches(solution).Select(m => new Project(root, m.Groups[1].Value)).ToList();
        using var exemptions = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "tools", "namespaces", "exemptions.json")));
        Exemptions = exemptions.RootElement.EnumerateArray().Select(e => new Exemption(
            e.GetProperty("path").GetString()!,
            e.GetProperty("namespaces").EnumerateArray().Select(n => n.GetString()!).ToList(),
            e.TryGetProperty("reason", out var reason) ? reason.GetString() ?? "" : "")).ToList();
        Files = Walk(root).Select(Read).ToList();
    }

    public string Root { get; }

    public IReadOnlyList<Project> Projects { get; }

    public IReadOnlyList<Exemption> Exemptions { get; }

    public IReadOnlyList<SourceFile> Files { get; }

    /// <summary>The repository holding this test's build: the nearest folder above it with the solution.</summary>
    public static SourceTree OfRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tolvaran.slnx")))
                return new SourceTree(dir.FullName);
        }
        throw new InvalidOperationException("No Tolvaran.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>The namespace a folder gives a file: the root namespace, then the folders in PascalCase.</summary>
    public static string FolderNamespace(string rootNamespace, string folderUnderProject) =>
        string.Join('.', new[] { rootNamespace }.Concat(folderUnderProject
            .Split('/', StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => string.Concat(folder.Split('-', StringSplitOptions.RemoveEmptyEntries)
                .Select(part => char.ToUpperInvariant(part[0]) + part[1..])))));

    public Exemption? ExemptionFor(string path) => Exemptions
        .Where(e => path == e.Path || path.StartsWith(e.Path + "/", StringComparison.Ordinal))
        .MaxBy(e => e.Path.Length);

    private SourceFile Read(string path)
    {
        var text = File.ReadAllText(Path.Combine(Root, path));
        var declared = Namespace().Match(text) is { Success: true } m ? m.Groups[1].Value : "";
        var project = Projects.Where(p => path.StartsWith(p.Folder + "/", StringComparison.Ordinal)).MaxBy(p => p.Folder.Length);
        string? byFolder = null;
        if (project is not null)
        {
            var folder = Path.GetDirectoryName(path)!.Replace('\\', '/');
            byFolder = FolderNamespace(project.RootNamespace, folder.Length > project.Folder.Length ? folder[(project.Folder.Length + 1)..] : "");
        }
        return new SourceFile(path, project, declared, byFolder, TypeDeclaration().IsMatch(text));
    }

    private static IEnumerable<string> Walk(string root)
    {
        var pending = new Stack<string>([root]);
        while (pending.Count > 0)
        {
            var dir = pending.Pop();
            foreach (var sub in Directory.EnumerateDirectories(dir))
            {
                if (!SkippedFolders.Contains(Path.GetFileName(sub)))
                    pending.Push(sub);
            }
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs"))
            {
                if (Path.GetFileName(file) != "Namespaces.g.cs")
                    yield return Path.GetRelativePath(root, file).Replace('\\', '/');
            }
        }
    }

    [GeneratedRegex("""<Project\s+Path="([^"]+)"\s*/>""")]
    private static partial Regex ProjectPath();

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Namespace();

    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|file|unsafe|ref)\s+)*(?:class|struct|interface|enum|record|delegate)\s", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();

    public sealed partial class Project
    {
        public Project(string root, string path)
        {
            Path = path.Replace('\\', '/');
            Folder = System.IO.Path.GetDirectoryName(Path)!.Replace('\\', '/');
            var text = File.ReadAllText(System.IO.Path.Combine(root, Path));
            RootNamespace = RootNamespaceElement().Match(text) is { Success: true } m
                ? m.Groups[1].Value.Trim()
                : System.IO.Path.GetFileNameWithoutExtension(Path);
        }

        public string Path { get; }

        public string Folder { get; }

        public string RootNamespace { get; }

        [GeneratedRegex("<RootNamespace>([^<]*)</RootNamespace>")]
        private static partial Regex RootNamespaceElement();
    }

    /// <summary>A C# file: the namespace it declares ("" for none) and the one its folder gives (null outside every project).</summary>
    public sealed record SourceFile(string Path, Project? Project, string Declared, string? ByFolder, bool DeclaresTypes);

    public sealed record Exemption(string Path, IReadOnlyList<string> Namespaces, string Reason);
}
