namespace Tolvaran.Hubs;

/// <summary>Makes the partial class the client of a hub: one method per hub method, the result and push dispatch, and its fire-and-forget companion.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class HubClientAttribute(Type hub, Type receiver) : Attribute
{
    public Type Hub { get; } = hub;

    public Type Receiver { get; } = receiver;

    /// <summary>
    /// The hub methods that change nothing on the server (reads), by name: a call of one that may have run when its
    /// server became unreachable is sent again after the asked wait, as one that surely never ran is. Leave out any
    /// method whose repeat could do something twice.
    /// </summary>
    public string[] SafeToRepeat { get; set; } = [];
}
