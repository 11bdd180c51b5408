/*
 * Checks that the store configuration's path carries the region's code, so that EU and SA read
 * different files.
 */
using Definitions;

namespace Tolvaran.Client.Tests.App.Session;

public sealed class SessionPathTests
{
    [Theory]
    [InlineData(RegionCode.EU, "Settings/StoreConfig.EU.json")]
    [InlineData(RegionCode.SA, "Settings/StoreConfig.SA.json")]
    public void The_store_configuration_is_read_per_region(RegionCode region, string path)
    {
        Assert.Equal(path, ApplicationSession.StoreConfigPath(region));
    }
}
