using Tolvaran.Server.Hosting;

namespace Tolvaran.Server.Tests;

public sealed class BrokenKeyFileTests
{
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "cluster.pfx", "Cluster certificate file" },
        { "token.key", "Token key file" },
    };

    // A start that fails on a damaged file names it, lets go of the folder and leaves the rest as it was: once the file
    // is put right the same folder starts.
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public async Task A_damaged_key_file_fails_the_start_naming_it_and_the_folder_starts_once_it_is_removed(string file, string named)
    {
        var root = TestBackend.NewRoot();
        try
        {
            var settings = TestBackend.Settings(root);
            Directory.CreateDirectory(settings.DataFolder);
            var path = Path.Combine(settings.DataFolder, file);
            await File.WriteAllBytesAsync(path, [1, 2, 3, 4, 5]);

            var failure = await Assert.ThrowsAsync<InvalidDataException>(() => BackendHost.StartAsync(settings));

            Assert.StartsWith($"{named} '{path}'", failure.Message, StringComparison.Ordinal);
            Assert.Equal([1, 2, 3, 4, 5], await File.ReadAllBytesAsync(path));
            File.Delete(path);
            await using (await BackendHost.StartAsync(TestBackend.Settings(root)))
                Assert.True(File.Exists(path));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
