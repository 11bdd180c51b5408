/*
 * Maps a function's name to the store, chest, tutorial or statistics method that answers it. Run
 * parses the JSON payload into the type that method takes, hands over the ProfileBook and returns
 * a FunctionOutcome, also for an unknown name or an unreadable payload. Exists and Writes judge a
 * name alone, without running it.
 */
using Definitions;
using Newtonsoft.Json;
using Tolvaran.Server.Functions.Payloads;
using Tolvaran.Server.Profiles;

namespace Tolvaran.Server.Functions;

/// <summary>Runs a function by name on a player's profile with the payload text of its request.</summary>
public static class FunctionDispatcher
{
    /// <summary>
    /// Must list the same names as the switch in Run. GetRoomTicket is in neither, so it does not
    /// exist here, although Writes, which only excludes two reads, is true for it.
    /// </summary>
    public static bool Exists(string name) => name is FunctionNames.StoreList or FunctionNames.BuyItem or FunctionNames.BuyChest
        or FunctionNames.BuyItemUpgrade or FunctionNames.RedeemFreeCurrency or FunctionNames.BuyGemsBundle or FunctionNames.BuyCurrency
        or FunctionNames.OpenChest or FunctionNames.GetUserStatistics or FunctionNames.SaveTutorialStep;

    /// <summary>Whether a successful call changes the profile.</summary>
    public static bool Writes(string name) => name is not (FunctionNames.StoreList or FunctionNames.GetUserStatistics);

    public static FunctionOutcome Run(string name, string? payload, RegionCode region, ProfileBook book)
    {
        try
        {
            // The payload is parsed as an argument, before the operation starts, so a malformed
            // one fails with the profile untouched.
            return name switch
            {
                FunctionNames.StoreList => StoreOperations.StoreList(book, region),
                FunctionNames.BuyItem => StoreOperations.BuyItem(book, region, Payload<BuyItemPayload>(payload)),
                FunctionNames.BuyChest => ChestOperations.BuyChest(book, region, Payload<BuyChestPayload>(payload)),
                FunctionNames.BuyItemUpgrade => StoreOperations.BuyItemUpgrade(book, Payload<InternalNamePayload>(payload)),
                FunctionNames.RedeemFreeCurrency => StoreOperations.RedeemFreeCurrency(book, region, Payload<InternalNamePayload>(payload)),
                FunctionNames.BuyGemsBundle => StoreOperations.BuyGemsBundle(book, Payload<InternalNamePayload>(payload)),
                FunctionNames.BuyCurrency => StoreOperations.BuyCurrency(book, region, Payload<BuyCurrencyRequest>(payload)),
                FunctionNames.OpenChest => ChestOperations.OpenChest(book, Payload<OpenChestPayload>(payload)),
                FunctionNames.GetUserStatistics => Statistics(book),
                FunctionNames.SaveTutorialStep => TutorialOperations.SaveTutorialStep(book, Payload<TutorialStepPayload>(payload)),
                _ => FunctionOutcome.Fail($"There is no function '{name}'."),
            };
        }
        catch (JsonException e)
        {
            // Only JSON errors become a failed outcome; other exceptions go on to the caller.
            return FunctionOutcome.Fail($"The payload of '{name}' is not valid: {e.Message}");
        }
    }

    private static FunctionOutcome Statistics(ProfileBook book)
    {
        // RecordTrophies comes from the progression, the rest from the totals; the arguments are
        // positional ints, so two swapped would still compile.
        var totals = book.State.Totals;
        return FunctionOutcome.Ok(new StatisticsResult(totals.Experience, totals.Matches, totals.Wins, totals.Eliminations, book.Progression.RecordTrophies, totals.SoloWins, totals.DuoWins, totals.TrioWins));
    }

    /// <summary>
    /// A missing payload and the JSON text null both end in the throw, which Run catches because
    /// JsonSerializationException is a JsonException.
    /// </summary>
    private static T Payload<T>(string? payload) =>
        (payload is null ? default : ContractJson.Deserialize<T>(payload)) ?? throw new JsonSerializationException($"a {typeof(T).Name} object is required");
}
