using Definitions;
using Tolvaran.Cloud.Client;
using Tolvaran.Cloud.Protocol;

namespace Tolvaran.Server.Testing;

/// <summary>
/// Accounts of players who have played the lobby tutorial through, for the tests that look at the plain
/// lobby: the account is made and its last tutorial step saved through the same function the game calls.
/// </summary>
public static class PlayedAccount
{
    /// <summary>The lobby tutorial's last step (the backend's "TutorialLastStep").</summary>
    public const int LobbyTutorialLastStep = 6;

    /// <summary>Makes the account and saves its lobby tutorial as done; a refusal fails the test with the backend's reason.</summary>
    public static async Task<SessionResponse> SignUpAsync(CloudClient client, string email, string password)
    {
        var created = await client.SignUpAsync(email, password);
        var session = created.Value ?? throw new InvalidOperationException($"The test account '{email}' could not be made: {created.Error?.Message}");
        await FinishLobbyTutorialAsync(client, session.IdToken!);
        return session;
    }

    public static async Task FinishLobbyTutorialAsync(CloudClient client, string idToken)
    {
        var request = ContractJson.Serialize(new Dictionary<string, object?>
        {
            ["RegionCode"] = "EU",
            ["Data"] = new Dictionary<string, object?> { ["FinishedStepIndex"] = LobbyTutorialLastStep },
        });
        var saved = await client.CallFunctionAsync("saveTutorialStep", request, idToken);
        if (saved.Value is null)
            throw new InvalidOperationException($"The lobby tutorial of the test account was not saved as done: {saved.Error?.Message}");
        var (answer, done) = CallResponse.Deserialize<bool>(saved.Value);
        if (!done)
            throw new InvalidOperationException($"The lobby tutorial of the test account was not saved as done: {answer.ErrorMessage}");
    }
}
