/*
 * Covers both outcomes of setting up the cloud services: a backend that cannot be reached and one
 * that answers. Each test starts a TestSession, lets it pump the initialization to its end, and
 * then reads the static holder ApplicationSessionBase.CloudServices together with the logged
 * lines. Because that holder is static, the session has to be started before it is read and
 * disposed afterwards.
 */
using Tolvaran.Server.Testing;
using Tolvaran.Backend.Services.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Cloud;

[Collection(SessionCollection.Name)]
public sealed class CloudServicesTests(SharedBackend fixture)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_dependency_check_leaves_the_holder_empty_and_with_the_emulator_fails(bool useEmulator)
    {
        // Without initialize: false the session would set itself up against the live backend
        // before the dead address is in place.
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        session.Settings.SetCloudAddress(new Uri($"http://127.0.0.1:{TestSession.DeadPort()}/"));
        session.Settings.SetUseEmulator(useEmulator);

        var initialized = TestSession.InitializeCloudAgain(session.Settings);
        // Pump returns even when the task has faulted, which is why IsFaulted can be read below.
        session.Pump(initialized);

        var holder = ApplicationSessionBase.CloudServices;
        // The emulator setting decides only whether the task faults; the log and the empty holder
        // are the same in both rows.
        Assert.Equal(useEmulator, initialized.IsFaulted);
        Assert.Equal(["Could not resolve all Cloud dependencies: UnavailableOther"], session.Errors);
        Assert.Equal(["Cloud Default App is equal False", "Done"], session.Lines.Where(l => l.StartsWith("Cloud Default", StringComparison.Ordinal) || l == "Done"));
        Assert.True(holder.App is null && holder.Auth is null && holder.Functions is null && holder.Storage is null);
        Assert.Equal("ApplicationSession not initialized properly", Assert.Throws<InvalidOperationException>(() => global::Backend.Functions.FunctionCaller.functions).Message);
    }

    [Fact]
    public void A_backend_that_answers_fills_the_holder_and_the_emulator_is_the_local_backend()
    {
        using var session = TestSession.Start(fixture.Backend);

        var holder = ApplicationSessionBase.CloudServices;

        Assert.Contains("Cloud Default App is equal True", session.Lines);
        Assert.NotNull(holder.Auth);
        Assert.NotNull(holder.Storage);
        Assert.Equal(fixture.Backend.Port, holder.Functions!.Endpoint.Port);
        Assert.Equal(Definitions.RegionCode.EU, ApplicationSessionBase.regionCode);
    }
}
