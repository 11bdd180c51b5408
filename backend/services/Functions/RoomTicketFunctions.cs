using Definitions;
using Tolvaran;
using Tolvaran.Cloud.Functions;

namespace Backend.Functions;

/// <summary>
/// Asks the backend for the ticket into a matched player's relay room, named by its proposal id; the
/// relay client connects with it as its token, so the identity token never crosses the relay's
/// unencrypted link. The ticket is a secret: unlike other function answers it is never logged.
/// </summary>
public static class RoomTicketFunctions
{
    public const string GetRoomTicket = "getRoomTicket";

    /// <summary>The ticket, or null after a logged failure (no room reserved for the player under that name, or no answer).</summary>
    public static async Task<string?> RequestTicket(string roomName)
    {
        var log = ApplicationSessionBase.Log;
        var mainThread = ApplicationSessionBase.MainThread ?? throw new InvalidOperationException("ApplicationSession not initialized properly");
        var session = ApplicationSessionBase.CTS;
        if (session.IsCancellationRequested)
            return null;
        log.Info("Calling /" + GetRoomTicket + " for room " + roomName);
        var text = ContractJson.Serialize(new CallRequestData(ApplicationSessionBase.regionCode, new RoomTicketRequest(roomName)));
        CloudCallableResult answer;
        try
        {
            answer = await mainThread.RunOnThreadPool(token => FunctionCaller.functions.GetHttpsCallable(GetRoomTicket).CallAsync(text, token), session.Token);
        }
        catch (CloudFunctionsException e)
        {
            log.Error("The room ticket could not be fetched: " + e.ErrorCode);
            return null;
        }

        var (response, result) = CallResponse.Deserialize<RoomTicketAnswer>(answer.Data ?? "");
        if (response.Status == CallResponseStatus.SUCCESS && !string.IsNullOrEmpty(result?.Ticket))
            return result.Ticket;
        log.Error("No room ticket: " + response.ErrorMessage);
        return null;
    }

    private sealed record RoomTicketRequest(string RoomName);

    private sealed record RoomTicketAnswer(string? RoomName, string? Ticket, long ExpiresAt);
}
