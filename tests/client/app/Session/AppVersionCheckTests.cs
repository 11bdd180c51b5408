/*
 * Checks how the client's version is compared with the version text the server sends, and that
 * unreadable text raises an error instead of giving an answer.
 */
namespace Tolvaran.Client.Tests.App.Session;

public sealed class AppVersionCheckTests
{
    /// <summary>
    /// Version stores a missing build as -1, so 1.3 ranks below 1.3.0.
    /// </summary>
    [Theory]
    [InlineData("equal versions", "1.3.0", "1.3.0", true)]
    [InlineData("a newer client", "1.4", "1.3.9", true)]
    [InlineData("a missing build is below 0", "1.3", "1.3.0", false)]
    [InlineData("a missing build is below a present one", "1.2", "1.2.0", false)]
    [InlineData("four parts", "1.2.3.4", "1.2.3.5", false)]
    [InlineData("four parts, client ahead", "1.2.3.5", "1.2.3.4", true)]
    [InlineData("minor compares as a number", "1.10", "1.9", true)]
    public void The_client_is_up_to_date_when_its_version_is_at_least_the_servers(string name, string client, string server, bool upToDate)
    {
        Assert.True(upToDate == AppVersionCheck.IsUpToDate(Version.Parse(client), server), name);
    }

    /// <summary>
    /// Assert.Throws takes the exact type only, so null and a wrong number of parts, which
    /// Version.Parse reports as argument exceptions, must surface as FormatException too.
    /// </summary>
    [Theory]
    [InlineData("not a version")]
    [InlineData("1")]
    [InlineData("1.2.3.4.5")]
    [InlineData("")]
    [InlineData(null)]
    public void A_server_text_that_is_not_a_version_fails(string? server)
    {
        Assert.Throws<FormatException>(() => AppVersionCheck.IsUpToDate(new Version(1, 3), server));
    }
}
