/*
 * Builds a test hub from the caller and receiver it is given, passing the same control to all of
 * them.
 */
using Tolvaran.Hubs.Server;

namespace Tolvaran.Hubs.Tests.TestHub;

public sealed class TestHubFactory(TestHubControl control) : IHubFactory<ITestHub, ITestReceiver>
{
    public ITestHub Create(HubCaller caller, ITestReceiver receiver) => new TestHubImplementation(caller, receiver, control);
}
