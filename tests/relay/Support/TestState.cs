namespace Tolvaran.Relay.Tests.Support;

/// <summary>A 32-bit enumeration carried as a property, like the room session's state.</summary>
public enum TestState
{
    ClientsNotReady = 0,
    ClientsReady = 1,
    ClientsLoadedScene = 2,
    ClientsInMatch = 3,
}
