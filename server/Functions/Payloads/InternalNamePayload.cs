/*
 * Names the one offer or item that an upgrade, free currency or bundle request is about.
 */
namespace Tolvaran.Server.Functions.Payloads;

public sealed class InternalNamePayload
{
    public string? InternalName { get; set; }
}
