using Tolvaran.Session;

namespace Tolvaran.Client.Tests.App.Session;

[Collection(SessionCollection.Name)]
public sealed class StartupFailureTests : IDisposable
{
    private readonly List<AppLoadingStep> _steps = [];
    private readonly List<string> _failures = [];

    public StartupFailureTests()
    {
        ApplicationSession.OnLoadingStepBegin = _steps.Add;
        ApplicationSession.OnStartupFailed += _failures.Add;
    }

    public void Dispose()
    {
        ApplicationSession.OnLoadingStepBegin = null;
        ApplicationSession.OnStartupFailed -= _failures.Add;
        Definitions.HubClient.Instance?.Dispose();
    }

    [Fact]
    public async Task A_failed_start_up_tells_the_login_screen_instead_of_loading_for_ever()
    {
        // Without settings the hub connection cannot be made: the chain's first step fails.
        await ApplicationSession.ContinueInitialization("token");
        Assert.Equal([AppLoadingStep.CONNECT_SERVER], _steps);
        Assert.Equal([ApplicationSession.StartupFailedMessage], _failures);
        Assert.False(ApplicationSession.IsAppLoadad);
    }
}
