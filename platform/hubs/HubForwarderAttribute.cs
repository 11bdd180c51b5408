namespace Tolvaran.Hubs;

/// <summary>
/// Makes the partial class forward every hub method it does not declare itself, and the streaming
/// operations, to the hub held in the named field or property, read at each call.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class HubForwarderAttribute(Type hub, string target) : Attribute
{
    public Type Hub { get; } = hub;

    public string Target { get; } = target;
}
