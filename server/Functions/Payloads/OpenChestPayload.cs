/*
 * Request of openChest; ChestName is ignored when IsDailyChest is true.
 */
namespace Tolvaran.Server.Functions.Payloads;

public sealed class OpenChestPayload
{
    public bool IsDailyChest { get; set; }

    public string? ChestName { get; set; }
}
