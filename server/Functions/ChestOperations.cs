/*
 * Turns a chest, bought or opened, into rewards drawn for the ProfileBook passed in. BuyChest
 * leaves finding and charging the offer to StoreOperations, then draws at once without putting the
 * chest in the inventory. OpenChest tries three sources in order: the daily count, the one-time
 * free chest, then an owned copy.
 */
using Definitions;
using Tolvaran.Server.Functions.Payloads;
using Tolvaran.Server.Profiles;

namespace Tolvaran.Server.Functions;

/// <summary>Chests are drawn here, never on the client; a chest opens only when it is owned or due.</summary>
public static class ChestOperations
{
    /// <summary>
    /// Stored in State.Grants as the mark of a taken free chest; changing the text would let
    /// profiles marked under the old one claim again.
    /// </summary>
    private const string FreeChestGrant = "chest:free";

    public static FunctionOutcome BuyChest(ProfileBook book, RegionCode region, BuyChestPayload request)
    {
        if (!StoreOperations.TryOffer(book, region, request.ChestName, isDailyOffer: false, out var offer, out var item, out var failure))
        {
            return failure;
        }

        // Checked before payment, so that naming another kind of item costs nothing.
        if (item.Type != ItemType.CHEST)
        {
            return FunctionOutcome.Fail($"'{item.InternalName}' is not a chest.");
        }

        if (!StoreOperations.TryPay(book, offer, request.CurrencyType, 1, out failure))
        {
            return failure;
        }

        return FunctionOutcome.Ok(book.Draw(item.ChestInfo!.Rewards!));
    }

    public static FunctionOutcome OpenChest(ProfileBook book, OpenChestPayload request)
    {
        if (request.IsDailyChest)
        {
            var daily = book.Profile.DailyExp!.GetValueOrDefault(book.Today.Id);
            if (daily.Accumulated <= 0)
            {
                return FunctionOutcome.Fail("No daily chest is due.");
            }

            // Counted on the local and stored back under today's id: Accumulated 2 and Claimed 0
            // become 1 and 1.
            daily.Accumulated--;
            daily.Claimed++;
            book.Profile.DailyExp![book.Today.Id] = daily;
            return FunctionOutcome.Ok(book.Draw(book.Economy.DailyChest.Rewards!));
        }

        if (request.ChestName is null || !book.Economy.Catalogue.TryGetValue(request.ChestName, out var chest) || chest.Type != ItemType.CHEST)
        {
            return FunctionOutcome.Fail($"'{request.ChestName}' is not a chest.");
        }

        var isFreeChest = chest.InternalName == book.Economy.Rules.FreeChest;
        // The first free chest needs no owned copy; Add is false once the mark exists. The name is
        // tested first, so that opening another chest does not use up the mark.
        if (isFreeChest && book.State.Grants.Add(FreeChestGrant))
        {
            var given = book.Draw(chest.ChestInfo!.Rewards!);
            book.State.FreeChestRewards = ContractBytes.Pack(given);
            return FunctionOutcome.Ok(given);
        }

        if (!book.Owns(chest.InternalName))
        {
            // The lobby tutorial asks again when its answer or its saved step was lost: it sees what the chest
            // gave, and nothing is given twice.
            return isFreeChest && book.State.FreeChestRewards is { } first
                ? FunctionOutcome.Ok(ContractBytes.Unpack<RewardGiven[]>(first))
                : FunctionOutcome.Fail($"The chest '{chest.InternalName}' is not owned.");
        }

        // The entry goes with its last copy, so no zero amount stays in the inventory.
        var owned = book.Inventory[chest.InternalName!];
        owned.Amount--;
        if (owned.Amount == 0)
        {
            book.Inventory.Remove(chest.InternalName!);
        }

        return FunctionOutcome.Ok(book.Draw(chest.ChestInfo!.Rewards!));
    }
}
