using System.Runtime.CompilerServices;
using Tolvaran.Kit.Content;

namespace Tolvaran.Kit.Tests.Content;

/// <summary>The small content set under Content/Data and the class table that reads it.</summary>
public static class TestContent
{
    public static string Directory { get; } = Path.Combine(SourceFolder(), "Data");

    public static AssetClassTable Classes() =>
        AssetClassTable.WithKitClasses()
            .Register<TestItemData>()
            .Register<TestWeaponData>()
            .Register<TestProjectileData>();

    /// <summary>Every file of the set, with paths relative to it.</summary>
    public static List<ContentFile> Files() =>
        [.. System.IO.Directory.EnumerateFiles(Directory, "*.json", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(p => new ContentFile(Path.GetRelativePath(Directory, p).Replace('\\', '/'), File.ReadAllText(p)))];

    private static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
