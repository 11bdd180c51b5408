namespace Tolvaran.Hubs;

/// <summary>Makes the partial class the server's dispatch table of a hub and the push writer of its receiver.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class HubDispatcherAttribute(Type hub, Type receiver) : Attribute
{
    public Type Hub { get; } = hub;

    public Type Receiver { get; } = receiver;
}
