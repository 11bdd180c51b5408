/*
 * Picks a reference image from the checkout or the test output folder and fails the calling test
 * when too many pixels differ.
 */
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Game.Tests;

/// <summary>
/// Compares a captured frame with its reference in tests/game/Reference; with UPDATE_REFERENCE_IMAGES=1
/// the capture becomes the new reference in the checkout first.
/// </summary>
internal static class ReferenceImages
{
    public static void AssertMatches(string actual, string referenceFile, int channelThreshold, double allowedShare)
    {
        // Resolved even without an update, so a plain comparison also throws when no ancestor
        // folder holds Tolvaran.slnx.
        var source = Path.Combine(RepositoryFolder(), "tests", "game", "Reference", referenceFile);
        var update = Environment.GetEnvironmentVariable("UPDATE_REFERENCE_IMAGES") == "1";
        if (update)
            File.Copy(actual, source, overwrite: true);
        // The copy above leaves the output folder's image unchanged, so an update run must compare
        // with the checkout's file.
        var reference = update ? source : Path.Combine(AppContext.BaseDirectory, "Reference", referenceFile);
        Assert.True(File.Exists(reference), $"No reference image at {reference}.");
        var share = ImageComparison.DifferingShare(reference, actual, channelThreshold);
        // The limit is inclusive: with 0.02, exactly 2% still passes.
        Assert.True(share <= allowedShare, $"{share:P2} of the pixels differ from the reference.");
    }

    private static string RepositoryFolder()
    {
        // Parent is null at the root, which ends the climb and reaches the throw.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tolvaran.slnx")))
                return folder.FullName;
        }
        throw new DirectoryNotFoundException($"No Tolvaran.slnx above {AppContext.BaseDirectory}.");
    }
}
