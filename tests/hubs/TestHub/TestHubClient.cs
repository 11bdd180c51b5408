namespace Tolvaran.Hubs.Tests.TestHub;

[HubClient(typeof(ITestHub), typeof(ITestReceiver))]
public sealed partial class TestHubClient;
