namespace Tolvaran.Hubs.Tests.TestHub;

[HubDispatcher(typeof(ITestHub), typeof(ITestReceiver))]
public sealed partial class TestHubDispatcher;
