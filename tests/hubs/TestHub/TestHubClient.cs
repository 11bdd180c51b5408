namespace Tolvaran.Hubs.Tests.TestHub;

[HubClient(typeof(ITestHub), typeof(ITestReceiver), SafeToRepeat = [nameof(ITestHub.WhoAmI)])]
public sealed partial class TestHubClient;
