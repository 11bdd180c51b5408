/*
 * Shows the two sources of a configuration container: GetRemoteConfig reads a file from the
 * backend's storage as a task, and GetLocalConfig reads a text from
 * ApplicationSessionBase.Resources directly. Each test starts a session on the shared backend and
 * pumps it until the remote read is done.
 */
using Tolvaran.Server.Testing;
using Tolvaran.Backend.Services.Tests.Support;
using Tolvaran.Engine.Resources;

namespace Tolvaran.Backend.Services.Tests.Settings;

[Collection(SessionCollection.Name)]
public sealed class ConfigContainerTests(SharedBackend fixture)
{
    [Fact]
    public void A_container_reads_its_remote_file_from_storage_and_its_local_text_from_the_resources()
    {
        using var session = TestSession.Start(fixture.Backend);
        var content = Path.Combine(fixture.Backend.Root, "local-content");
        Directory.CreateDirectory(Path.Combine(content, ResourceStore.FolderName, "Settings"));
        File.WriteAllText(Path.Combine(content, ResourceStore.FolderName, "Settings", "LocalExp.json"), "{\"1\":0,\"2\":100}");
        // Must come before GetLocalConfig, which looks in whichever store is installed at that
        // moment.
        ApplicationSessionBase.Resources = new ResourceStore(content);
        // The local path leaves out the .json ending that the file on disk has, while the remote
        // path is a full file name.
        var container = new ExpConfigContainer { localConfigPath = "Settings/LocalExp", remoteConfigPath = "Settings/ExpConfig.json" };

        var remote = session.Pump(container.GetRemoteConfig());
        var local = container.GetLocalConfig();

        Assert.NotEmpty(remote!);
        Assert.Equal(new Dictionary<string, int> { ["1"] = 0, ["2"] = 100 }, local);
    }

    [Fact]
    public void A_missing_remote_file_gives_none()
    {
        using var session = TestSession.Start(fixture.Backend);
        var container = new ExpConfigContainer { remoteConfigPath = "Settings/NoSuchConfig.json" };

        // A missing file is an ordinary answer, null, and not a failed task.
        Assert.Null(session.Pump(container.GetRemoteConfig()));
    }

    /// <summary>
    /// Only fixes the type argument, so the JSON is read as a map from text keys to whole numbers.
    /// </summary>
    private sealed class ExpConfigContainer : ConfigContainer<Dictionary<string, int>>
    {
    }
}
