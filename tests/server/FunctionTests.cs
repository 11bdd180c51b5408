/*
 * Calls the backend's functions by name and checks two things: the answer, and the player's
 * profile read back after the call. The main theory takes a name from Cases, signs up a new
 * account and runs the switch branch with that label; the backend is shared, so the new account is
 * what keeps the cases apart. Success and Failure check the answer's envelope, while
 * AssertUnchangedAfterFailure puts a profile snapshot on either side of a refused call. Expected
 * balances are written as the starting amount plus or minus the change, from 5000 ZORINS, 99 GEMS
 * and 500 JEWELS. The remaining tests cover calls refused with a status code, a token whose user
 * has no profile, and a payload that names another user.
 */
using Definitions;
using Tolvaran.Cloud.Protocol;

namespace Tolvaran.Server.Tests;

[Collection(BackendCollection.Name)]
public sealed class FunctionTests(SharedBackend shared)
{
    /// <summary>
    /// The collection hands in one running backend for its tests, so a test must not rely on
    /// backend-wide state being fresh, only on the accounts it makes itself.
    /// </summary>
    private TestBackend Backend => shared.Backend;

    /// <summary>
    /// Each name must match a case label in the switch below, letter for letter. A name with no
    /// label ends in the default branch and throws; a label with no name here is never run.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "storeList lists the day's offers and the region's store",
        "buyItem charges the real price times the quantity",
        "buyItem of a daily offer records it by day and a second buy fails",
        "buyItem in a currency the offer is not sold for fails",
        "buyItem of an unknown offer fails",
        "buyItem of a quantity of 0 fails",
        "buyItem of an owned skin fails",
        "buyItem without a payload fails",
        "buyChest of a 99.9 price with 99 held fails",
        "buyChest charges and draws on the backend",
        "buyItemUpgrade charges the level's cost and raises the level",
        "redeemFreeCurrency pays once a day",
        "redeemFreeCurrency pays the day's free daily offer once",
        "redeemFreeCurrency of a priced offer fails",
        "buyCurrency of a free offer fails",
        "buyGemsBundle grants its items once per offer",
        "buyCurrency pays the price and adds the currency",
        "openChest opens the tutorial chest once",
        "openChest never opens an unowned chest",
        "openChest of the daily chest needs a due chest",
        "getUserStatistics starts at zero",
        "saveTutorialStep never goes back",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Each_function_answers_its_envelope_and_the_change_shows_in_the_next_profile(string name)
    {
        // A new account for each case gives known balances and an empty purchase record, so the
        // cases can run in any order on the shared backend.
        var session = await Backend.NewAccountAsync();
        var token = session.IdToken;
        switch (name)
        {
            case "storeList lists the day's offers and the region's store":
                {
                    var list = Success<StoreListResponse>(await Backend.CallAsync(token, "storeList", null));
                    // The flag is checked along with the name because Chest_Common is also sold
                    // outside the day's offers, at another price: 100 ZORINS as a daily offer, 150
                    // through buyChest.
                    Assert.Contains(list.DailyOffer!.Items!, offer => offer!.InternalName == "Chest_Common" && offer.IsDailyOffer);
                    // AddedAt travels as text, so the check is that it parses as a whole number,
                    // whatever its value.
                    Assert.All(list.BundleOffers!.Items!, offer => Assert.True(long.TryParse(offer!.AddedAt, out _)));
                    // The price must reach the client with its fraction intact. The exact float
                    // comparison fails if it is rounded to 99 or 100 on the way.
                    Assert.Contains(list.StoreConfig!.Items!, offer => offer!.InternalName == "Chest_Rare" && offer.Price![CurrencyType.GEMS] == 99.9f);
                    break;
                }

            case "buyItem charges the real price times the quantity":
                {
                    // One booster costs 15 GEMS, so two cost 30 and leave 69 of the 99. The amount
                    // is checked in the answer and again in the profile, which shows that the
                    // answer matches what was stored.
                    var item = Success<InventoryItem>(await Backend.CallAsync(token, "buyItem", BuyItem("Booster_XP2", "GEMS", 2)));
                    var profile = await Backend.ProfileAsync(session);
                    Assert.Equal(2, item.Amount);
                    Assert.Equal(ItemType.CONSUMABLE, item.ItemType);
                    Assert.Equal(99 - 30, profile.Wallet!.Currencies![CurrencyType.GEMS]);
                    Assert.Equal(2, profile.Inventory!["Booster_XP2"].Amount);
                    break;
                }

            case "buyItem of a daily offer records it by day and a second buy fails":
                {
                    // The daily flag selects the offer at 100 ZORINS. The second identical call
                    // has to fail although 4900 ZORINS are left, so money is not what stops it.
                    Success<InventoryItem>(await Backend.CallAsync(token, "buyItem", BuyItem("Chest_Common", "ZORINS", 1, daily: true)));
                    Failure(await Backend.CallAsync(token, "buyItem", BuyItem("Chest_Common", "ZORINS", 1, daily: true)));
                    var profile = await Backend.ProfileAsync(session);
                    // Read after both calls: 4900 means that the first was charged and the refused
                    // second took nothing. A second charge would leave 4800.
                    Assert.Equal(5000 - 100, profile.Wallet!.Currencies![CurrencyType.ZORINS]);
                    // Purchases are kept per day, so one day's entry holds the one offer name. A
                    // repeat that was wrongly recorded would show as a second name or a second
                    // entry.
                    Assert.Equal(["Chest_Common"], Assert.Single(profile.DailyOffersBought!).Value);
                    break;
                }

            case "buyItem in a currency the offer is not sold for fails":
                // The other cases buy Chest_Common with ZORINS. Here the account does hold GEMS,
                // but the offer has no price in them.
                await AssertUnchangedAfterFailure(session, "buyItem", BuyItem("Chest_Common", "GEMS", 1));
                break;
            case "buyItem of an unknown offer fails":
                await AssertUnchangedAfterFailure(session, "buyItem", BuyItem("Skin_Unknown", "GEMS", 1));
                break;
            case "buyItem of a quantity of 0 fails":
                // A quantity of zero would cost 0 times the price, so it must be refused outright
                // instead of passing as a free purchase.
                await AssertUnchangedAfterFailure(session, "buyItem", BuyItem("Booster_XP2", "GEMS", 0));
                break;
            case "buyItem without a payload fails":
                await AssertUnchangedAfterFailure(session, "buyItem", null);
                break;
            case "buyItem of an owned skin fails":
                // The first purchase must succeed, otherwise the second would fail for a different
                // reason. The helper takes its snapshot after this line, so the skin and its cost
                // are already part of the state that has to stay the same.
                Success<InventoryItem>(await Backend.CallAsync(token, "buyItem", BuyItem("Skin_Vanguard", "ZORINS", 1)));
                await AssertUnchangedAfterFailure(session, "buyItem", BuyItem("Skin_Vanguard", "ZORINS", 1));
                break;
            case "buyChest of a 99.9 price with 99 held fails":
                // The account is short by 0.9 GEMS. If the price were cut to a whole number before
                // the comparison, 99 would cover it and the purchase would go through.
                await AssertUnchangedAfterFailure(session, "buyChest", new { ChestName = "Chest_Rare", CurrencyType = "GEMS" });
                break;

            case "buyChest charges and draws on the backend":
                {
                    // Unlike buyItem, which puts a chest in the inventory, buyChest answers with
                    // the rewards already drawn.
                    var rewards = Success<RewardGiven[]>(await Backend.CallAsync(token, "buyChest", new { ChestName = "Chest_Common", CurrencyType = "ZORINS" }));
                    // The draw is random, so the test adds up the ZORINS in the answer instead of
                    // expecting a fixed sum. Other kinds of reward are left out because they do
                    // not change this balance.
                    var zorins = rewards.Where(reward => reward.RewardType == RewardType.CURRENCY && reward.CurrencyType == CurrencyType.ZORINS).Sum(reward => reward.Amount);
                    Assert.InRange(zorins, 30, 80);
                    // Ties the answer to the stored wallet: the chest costs 150, so a draw of 50
                    // ZORINS must leave 5000 - 150 + 50 = 4900. Rewards that were shown but not
                    // paid in, or paid in twice, break the equality.
                    Assert.Equal(5000 - 150 + zorins, (await Backend.ProfileAsync(session)).Wallet!.Currencies![CurrencyType.ZORINS]);
                    break;
                }

            case "buyItemUpgrade charges the level's cost and raises the level":
                {
                    // The request names only the item. The level and its cost come from the
                    // backend, so a client cannot choose either.
                    var upgraded = Success<InventoryItem>(await Backend.CallAsync(token, "buyItemUpgrade", new { InternalName = "Skin_Recruit" }));
                    var profile = await Backend.ProfileAsync(session);
                    Assert.Equal(1, upgraded.Level);
                    Assert.Equal(1, profile.Inventory!["Skin_Recruit"].Level);
                    // One upgrade is paid in two currencies, 5 JEWELS and 100 ZORINS, so both
                    // balances are checked; charging only one of them fails the case.
                    Assert.Equal(500 - 5, profile.Wallet!.Currencies![CurrencyType.JEWELS]);
                    Assert.Equal(5000 - 100, profile.Wallet.Currencies[CurrencyType.ZORINS]);
                    break;
                }

            case "redeemFreeCurrency pays once a day":
                Assert.True(Success<bool>(await Backend.CallAsync(token, "redeemFreeCurrency", new { InternalName = "Zorins_Free_25" })));
                // The second claim runs at once, within the same game day unless midnight UTC
                // falls between the calls, and must leave the profile as the first claim left it.
                await AssertUnchangedAfterFailure(session, "redeemFreeCurrency", new { InternalName = "Zorins_Free_25" });
                // 5025 shows one payment; a second would give 5050.
                Assert.Equal(5000 + 25, (await Backend.ProfileAsync(session)).Wallet!.Currencies![CurrencyType.ZORINS]);
                break;

            case "redeemFreeCurrency pays the day's free daily offer once":
                // The same rule for a free offer taken from the day's list: 20 ZORINS once, so
                // 5020 after both calls.
                Assert.True(Success<bool>(await Backend.CallAsync(token, "redeemFreeCurrency", new { InternalName = "Zorins_Daily_20" })));
                await AssertUnchangedAfterFailure(session, "redeemFreeCurrency", new { InternalName = "Zorins_Daily_20" });
                Assert.Equal(5000 + 20, (await Backend.ProfileAsync(session)).Wallet!.Currencies![CurrencyType.ZORINS]);
                break;

            case "redeemFreeCurrency of a priced offer fails":
                // This pack costs 30 GEMS through buyCurrency. If the free route accepted it, the
                // player would get 500 ZORINS for nothing.
                await AssertUnchangedAfterFailure(session, "redeemFreeCurrency", new { InternalName = "Zorins_Pack_500" });
                break;

            case "buyCurrency of a free offer fails":
                // A price of zero bought again and again would pay out without end.
                await AssertUnchangedAfterFailure(session, "buyCurrency", new BuyCurrencyRequest("Zorins_Free_25", false, CurrencyType.ZORINS));
                // The free daily offer is tried as well, with the request's second argument set to
                // true, so that neither way of naming a free offer gets past the check.
                await AssertUnchangedAfterFailure(session, "buyCurrency", new BuyCurrencyRequest("Zorins_Daily_20", true, CurrencyType.ZORINS));
                break;

            case "buyGemsBundle grants its items once per offer":
                {
                    // The answer is searched for the skin only; the other contents of the bundle
                    // are checked in the profile, where 300 ZORINS and two boosters must have
                    // arrived.
                    var items = Success<InventoryItem[]>(await Backend.CallAsync(token, "buyGemsBundle", new { InternalName = "Bundle_Starter" }));
                    Assert.Contains(items, item => item.InternalName == "Skin_Vanguard");
                    await AssertUnchangedAfterFailure(session, "buyGemsBundle", new { InternalName = "Bundle_Starter" });
                    var profile = await Backend.ProfileAsync(session);
                    // The bundle costs 60 GEMS, which leaves 39. The profile is read after the
                    // refused repeat, so these sums also show that nothing was charged or granted
                    // by it.
                    Assert.Equal(99 - 60, profile.Wallet!.Currencies![CurrencyType.GEMS]);
                    Assert.Equal(5000 + 300, profile.Wallet.Currencies[CurrencyType.ZORINS]);
                    Assert.Equal(2, profile.Inventory!["Booster_XP2"].Amount);
                    // The record holds one key with one offer name, so a repeat that got as far as
                    // being recorded would show here.
                    Assert.Equal(["Bundle_Starter"], Assert.Single(profile.SpecialOffersBought!).Value);
                    break;
                }

            case "buyCurrency pays the price and adds the currency":
                {
                    // The pack costs 30 GEMS and adds 500 ZORINS, so the wallet must go from 99
                    // and 5000 to 69 and 5500. Checking both sides catches a payment without goods
                    // as well as goods without a payment.
                    Assert.True(Success<bool>(await Backend.CallAsync(token, "buyCurrency", new BuyCurrencyRequest("Zorins_Pack_500", false, CurrencyType.GEMS))));
                    var profile = await Backend.ProfileAsync(session);
                    Assert.Equal(99 - 30, profile.Wallet!.Currencies![CurrencyType.GEMS]);
                    Assert.Equal(5000 + 500, profile.Wallet.Currencies[CurrencyType.ZORINS]);
                    break;
                }

            case "openChest opens the tutorial chest once":
                {
                    // No chest is bought or granted by the test first: a new account can open the
                    // tutorial chest straight away.
                    var given = Success<RewardGiven[]>(await Backend.CallAsync(token, "openChest", new { IsDailyChest = false, ChestName = "Chest_Tutorial2" }));
                    Assert.NotEmpty(given);
                    // This profile is kept as the reference for the repeated call below, so it has
                    // to be read before that call.
                    var once = await Backend.ProfileAsync(session);
                    Assert.Equal(3, once.Inventory!["SkinCard_Vanguard"].Amount);

                    // Asked again (the tutorial lost the answer or its save): the same rewards, nothing given twice.
                    var again = Success<RewardGiven[]>(await Backend.CallAsync(token, "openChest", new { IsDailyChest = false, ChestName = "Chest_Tutorial2" }));
                    // Packing both answers to bytes compares their whole packed content, including
                    // the order of the rewards, not just their number.
                    Assert.Equal(Tolvaran.Server.Profiles.ContractBytes.Pack(given), Tolvaran.Server.Profiles.ContractBytes.Pack(again));
                    // The whole profile is compared, so a reward given again would show whether it
                    // went to the wallet, the inventory or elsewhere in the packed data.
                    Assert.Equal(Tolvaran.Server.Profiles.ContractBytes.Pack(once), Tolvaran.Server.Profiles.ContractBytes.Pack(await Backend.ProfileAsync(session)));
                    break;
                }
            case "openChest never opens an unowned chest":
                await AssertUnchangedAfterFailure(session, "openChest", new { IsDailyChest = false, ChestName = "Chest_Rare" });
                // A skin's name sent as a chest name must be refused like a chest the player does
                // not hold.
                await AssertUnchangedAfterFailure(session, "openChest", new { IsDailyChest = false, ChestName = "Skin_Vanguard" });
                // buyItem stores the chest unopened, which gives the test an owned chest to open.
                // It shows that the refusals above come from not owning the chest, not from
                // openChest failing in general.
                Success<InventoryItem>(await Backend.CallAsync(token, "buyItem", BuyItem("Chest_Common", "ZORINS", 1, daily: true)));
                Assert.NotEmpty(Success<RewardGiven[]>(await Backend.CallAsync(token, "openChest", new { IsDailyChest = false, ChestName = "Chest_Common" })));
                // Opening the last chest removes its inventory entry instead of leaving one with
                // an amount of 0, so the next request finds nothing to open.
                Assert.False((await Backend.ProfileAsync(session)).Inventory!.ContainsKey("Chest_Common"));
                await AssertUnchangedAfterFailure(session, "openChest", new { IsDailyChest = false, ChestName = "Chest_Common" });
                break;
            case "openChest of the daily chest needs a due chest":
                {
                    // A new account has no chest due, so the daily chest must be refused before
                    // the match rewards below earn one.
                    await AssertUnchangedAfterFailure(session, "openChest", new { IsDailyChest = true });
                    // The first tutorial match earns the day's first chest, which the lobby tutorial's chest step waits for.
                    var step0 = await Backend.ProfileHub.GiveTutorialMatchRewards(session.Account.UserId, 0);
                    Assert.Equal(150, step0.Exp);
                    // The 150 experience from the first match fills the day's count to one chest.
                    // Assert.Single also requires the account to have exactly one day on record.
                    Assert.Equal(1, Assert.Single((await Backend.ProfileAsync(session)).DailyExp!).Value.Accumulated);
                    // Asked again (the step's save lost, the match played again): the progression, nothing given twice.
                    var again = await Backend.ProfileHub.GiveTutorialMatchRewards(session.Account.UserId, 0);
                    // The repeat reports 0 experience and 0 trophies as gained, while the
                    // progression still shows the 150 from the first call. Paying twice would show
                    // 300.
                    Assert.Equal((0, 0, 150), (again.Exp, again.Trophies, again.Progression!.Exp));
                    Assert.Empty(again.ItemsRewarded!);
                    Assert.Equal(1, Assert.Single((await Backend.ProfileAsync(session)).DailyExp!).Value.Accumulated);
                    Success<bool>(await Backend.CallAsync(token, "saveTutorialStep", new { FinishedStepIndex = 3 }));
                    var step3 = await Backend.ProfileHub.GiveTutorialMatchRewards(session.Account.UserId, 3);
                    Assert.Equal(90, step3.Exp);
                    // The second match brings the trophies of the road's first reward, which the next step claims.
                    Assert.Equal((10, 10), (step3.Trophies, step3.Progression!.RecordTrophies));
                    // The second match adds 90 experience, 240 for the day, and that is not enough
                    // for another chest, so the count stays at 1.
                    Assert.Equal(1, Assert.Single((await Backend.ProfileAsync(session)).DailyExp!).Value.Accumulated);
                    Assert.NotEmpty(Success<RewardGiven[]>(await Backend.CallAsync(token, "openChest", new { IsDailyChest = true })));
                    var daily = Assert.Single((await Backend.ProfileAsync(session)).DailyExp!).Value;
                    // Opening takes the chest off Accumulated and counts it in Claimed. With
                    // nothing left accumulated, the next request has to fail again.
                    Assert.Equal((0, 1), (daily.Accumulated, daily.Claimed));
                    await AssertUnchangedAfterFailure(session, "openChest", new { IsDailyChest = true });
                    break;
                }

            case "getUserStatistics starts at zero":
                // Compares the raw text instead of parsed values, so the field names, their order
                // and the presence of fields that are zero are all fixed by this line. Adding or
                // renaming a statistic means changing it here too.
                Assert.Equal("{\"XP\":0,\"Matches\":0,\"Wins\":0,\"Eliminations\":0,\"RecordTrophies\":0,\"SoloWins\":0,\"DuoWins\":0,\"TrioWins\":0}", (await Backend.CallAsync(token, "getUserStatistics", null)).Data);
                break;

            case "saveTutorialStep never goes back":
                Assert.True(Success<bool>(await Backend.CallAsync(token, "saveTutorialStep", new { FinishedStepIndex = 2 })));
                // Step 1 lies behind the saved step 2 and must not overwrite it.
                await AssertUnchangedAfterFailure(session, "saveTutorialStep", new { FinishedStepIndex = 1 });
                // Step 7 lies ahead of the saved step but is still refused, while 6 is accepted
                // below, so moving forward is not enough: the index must also be in range.
                await AssertUnchangedAfterFailure(session, "saveTutorialStep", new { FinishedStepIndex = 7 });
                Assert.True(Success<bool>(await Backend.CallAsync(token, "saveTutorialStep", new { FinishedStepIndex = 6 })));
                // Saving step 6 is what marks the tutorial as completed; the test never sets that
                // flag itself.
                Assert.True((await Backend.ProfileAsync(session)).Progression!.TutorialProgression!.TutorialCompleted);
                break;
            default:
                // Turns a misspelt or unhandled name into a failure. Without it, such a case would
                // pass with nothing checked.
                throw new ArgumentOutOfRangeException(nameof(name));
        }
    }

    /// <summary>
    /// Rows of function name, raw request body and expected status. An unknown name gives 404 even
    /// with a well-formed body. The 400 rows use a function that exists and spoil only the body: an
    /// unknown region name, a region number out of range, an array in place of an object, and text
    /// that is not JSON.
    /// </summary>
    public static TheoryData<string, string, int> RefusedCalls => new()
    {
        { "unknownFunction", "{\"RegionCode\":\"EU\",\"Data\":null}", 404 },
        { "storeList", "{\"RegionCode\":\"XX\",\"Data\":null}", 400 },
        { "storeList", "{\"RegionCode\":99,\"Data\":null}", 400 },
        { "storeList", "[1,2,3]", 400 },
        { "storeList", "not json", 400 },
    };

    [Theory]
    [MemberData(nameof(RefusedCalls))]
    public async Task Calls_that_are_not_a_function_request_are_refused_with_a_code(string function, string body, int status)
    {
        // The token is valid, so the refusal comes from the function name or the body and not from
        // the sign-in.
        var session = await Backend.NewAccountAsync();

        // The body goes out as raw text through the client, since the malformed rows could not be
        // produced by serialising a payload object.
        var answer = await Backend.Client.CallFunctionAsync(function, body, session.IdToken);

        Assert.Equal(status, answer.StatusCode);
        Assert.False(string.IsNullOrEmpty(answer.Error!.Code));
    }

    [Theory]
    [InlineData("storeList")]
    [InlineData("getUserStatistics")]
    [InlineData("saveTutorialStep")]
    public async Task A_valid_token_of_a_user_without_a_profile_gets_the_failure_envelope(string function)
    {
        // Tokens are issued by the backend's own service for a user id that never signed up. The
        // signature and lifetime are therefore good, and the missing profile is the only thing
        // wrong.
        var tokens = Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions.GetRequiredService<Accounts.TokenService>(Backend.Host.Services);
        var stranger = tokens.Issue(Accounts.UserIds.Create());

        // The same payload goes to each function; the step index is there so that saveTutorialStep
        // gets a well-formed request and fails for lack of a profile. The answer must be the
        // failure envelope, not an error status.
        Failure(await Backend.CallAsync(stranger, function, new { FinishedStepIndex = 1 }));
    }

    /// <summary>
    /// The buyer's payload carries the victim's id in two extra fields. The purchase must succeed
    /// and be charged to the buyer, 99 - 15 = 84 GEMS, while the victim's currencies and item names
    /// stay as they were, which shows that the token alone decides whose profile is changed.
    /// </summary>
    [Fact]
    public async Task A_call_touches_only_the_token_users_profile()
    {
        var buyer = await Backend.NewAccountAsync();
        var victim = await Backend.NewAccountAsync();
        var before = await Backend.ProfileAsync(victim);

        var payload = new { InternalName = "Booster_XP2", CurrencyType = "GEMS", Quantity = 1, IsDailyOffer = false, UserId = victim.Account.UserId, Id = victim.Account.UserId };
        Success<InventoryItem>(await Backend.CallAsync(buyer.IdToken, "buyItem", payload));

        var after = await Backend.ProfileAsync(victim);
        Assert.Equal(before.Wallet!.Currencies, after.Wallet!.Currencies);
        Assert.Equal(before.Inventory!.Keys, after.Inventory!.Keys);
        Assert.Equal(99 - 15, (await Backend.ProfileAsync(buyer)).Wallet!.Currencies![CurrencyType.GEMS]);
    }

    /// <summary>
    /// Expects the call to fail and the profile to stay byte for byte the same. The first snapshot
    /// is taken here, so a case may change the profile beforehand, such as by a first purchase, and
    /// only the refused call is measured. Comparing the packed profile also covers fields that no
    /// case names.
    /// </summary>
    private async Task AssertUnchangedAfterFailure(Cloud.Protocol.SessionResponse session, string function, object? payload)
    {
        var before = Tolvaran.Server.Profiles.ContractBytes.Pack(await Backend.ProfileAsync(session));
        Failure(await Backend.CallAsync(session.IdToken, function, payload));
        Assert.Equal(before, Tolvaran.Server.Profiles.ContractBytes.Pack(await Backend.ProfileAsync(session)));
    }

    /// <summary>
    /// The property names become the field names of the request, so renaming one here changes what
    /// is sent.
    /// </summary>
    private static object BuyItem(string name, string currency, int quantity, bool daily = false) =>
        new { InternalName = name, CurrencyType = currency, Quantity = quantity, IsDailyOffer = daily };

    /// <summary>
    /// Checks the status first, passing the backend's error message along so that a failed case
    /// shows the reason. Data has to be present before it is parsed as T.
    /// </summary>
    private static T Success<T>(CallResponse response)
    {
        Assert.True(response.Status == CallResponseStatus.SUCCESS, response.ErrorMessage);
        Assert.NotNull(response.Data);
        return response.ParsedData<T>()!;
    }

    /// <summary>
    /// A refusal by the rules of a function still comes back as an envelope, with the status FAILED
    /// and a message. Calls that never reach a function are checked by status code instead.
    /// </summary>
    private static void Failure(CallResponse response)
    {
        Assert.Equal(CallResponseStatus.FAILED, response.Status);
        Assert.False(string.IsNullOrEmpty(response.ErrorMessage));
    }
}
