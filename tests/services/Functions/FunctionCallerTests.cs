/*
 * Follows calls to the backend's functions from the typed wrappers, such as StoreFunctions and
 * ChestFunctions, through FunctionCaller to the wire and back. TestSession supplies the three
 * views the tests compare: the result, the log and the recorded requests, and its Wire can also
 * empty or replace an answer. A call makes progress only while the session pumps, so each started
 * task is handed to Pump, or to PumpUntil where there is only a callback. A failed call is
 * expected to give the default value and a log line, not an exception.
 */
using Tolvaran.Server.Testing;
using Backend.Functions;
using Definitions;
using Tolvaran.Backend.Services.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Functions;

[Collection(SessionCollection.Name)]
public sealed class FunctionCallerTests(SharedBackend fixture)
{
    [Fact]
    public void A_cancelled_session_answers_false_at_once_and_logs_nothing()
    {
        using var session = TestSession.Start(fixture.Backend);
        // Starting the session has already logged lines, which would break the check for an empty
        // log below.
        session.Logs.Clear();
        ApplicationSessionBase.CTS.Cancel();

        var redeemed = StoreFunctions.RedeemFreeCurrency("x");

        // Checked before any pumping, so the call must have finished synchronously.
        Assert.True(redeemed.IsCompletedSuccessfully);
        Assert.False(session.Pump(redeemed));
        Assert.Empty(session.Lines);
        // An empty log would not prove that nothing was sent, so the recorded requests are
        // searched too.
        Assert.DoesNotContain(session.Wire.Requests, r => r.Path.StartsWith("/functions/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_answer_logs_its_message_and_gives_the_default_while_the_callback_call_still_calls_back()
    {
        using var session = TestSession.Start(fixture.Backend);
        session.SignInNewAccount();
        var request = new StoreFunctions.BuyItemRequestData("no-such-item", CurrencyType.GEMS, 1, false);

        var bought = session.Pump(StoreFunctions.BuyItem(request));
        // Cuts off the 7 characters of "ERROR: " to leave the bare message, which the callback
        // form is compared with further down.
        var message = Assert.Single(session.Errors, e => e.StartsWith("ERROR: ", StringComparison.Ordinal))["ERROR: ".Length..];
        CallResponse? calledBack = null;
        // Removes the first call's "ERROR: " line; without this the check that the callback form
        // logs none would find it.
        session.Logs.Clear();
        FunctionCaller.Call("buyItem", request, response => calledBack = response);
        // Call hands back no task here, so the session is pumped until the callback has set the
        // variable.
        session.PumpUntil(() => calledBack is not null);

        Assert.Null(bought);
        Assert.NotEmpty(message);
        Assert.Equal(CallResponseStatus.FAILED, calledBack!.Status);
        Assert.Equal(message, calledBack.ErrorMessage);
        // Both forms log the same message, but only the awaited one puts "ERROR: " in front of it.
        Assert.Contains(message, session.Errors);
        Assert.DoesNotContain(session.Errors, e => e.StartsWith("ERROR: ", StringComparison.Ordinal));
        Assert.Matches(@"^Answer of /buyItem: FAILED, \d+ bytes$", Assert.Single(session.Lines, l => l.StartsWith("Answer of ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each name selects a call with a different result type, so the default is checked for a bool,
    /// a StatisticsResponse and the chest's rewards. A name without its own arm in the two switches
    /// is treated as "rewards".
    /// </summary>
    public static TheoryData<string> UnreachableCalls => new() { "bool", "statistics", "rewards" };

    [Theory]
    [MemberData(nameof(UnreachableCalls))]
    public void An_unreachable_functions_endpoint_is_unavailable_and_gives_the_default(string call)
    {
        // Only the functions endpoint is moved to a dead port; signing in does not go through it
        // and still works.
        using var session = TestSession.Start(fixture.Backend, settings => settings.SetFunctionsEmulator("127.0.0.1", TestSession.DeadPort()));
        session.SignInNewAccount();

        object? result = call switch
        {
            "bool" => session.Pump(StoreFunctions.RedeemFreeCurrency("x")),
            "statistics" => session.Pump(new StatisticsFunctions().GetUserStatistics()),
            _ => session.Pump(new ChestFunctions().OpenChest()),
        };

        Assert.Contains("Functions Faulted ErrorCodeUnavailable", session.Errors);
        // The cast makes object the common type of the arms, so false is boxed and compared by
        // value with the boxed result.
        var expected = call switch
        {
            "bool" => false,
            "statistics" => (object?)default(StatisticsResponse),
            _ => null,
        };
        Assert.Equal(expected, result);
    }

    [Fact]
    public void An_empty_answer_gives_the_default_without_an_error_line()
    {
        using var session = TestSession.Start(fixture.Backend);
        session.SignInNewAccount();
        session.Wire.EmptyAnswerOf = "getUserStatistics";

        var statistics = session.Pump(new StatisticsFunctions().GetUserStatistics());

        Assert.Equal(default, statistics);
        Assert.DoesNotContain(session.Errors, e => e.StartsWith("ERROR: ", StringComparison.Ordinal));
        // Shows that the call did go out, so the default comes from the empty answer and not from
        // a call that was never made.
        Assert.Contains("/functions/getUserStatistics", session.Wire.Requests.Select(r => r.Path));
    }

    /// <summary>
    /// The rows fail at different depths. The first and third do not parse at all, and the second
    /// parses but yields no envelope. The last two are sound envelopes whose Data, itself JSON
    /// text, fails in a second parse: one is malformed, the other is an array where an object is
    /// expected.
    /// </summary>
    public static TheoryData<string, string> BrokenAnswers => new()
    {
        { "not JSON", "<html>502 Bad Gateway</html>" },
        { "JSON null", "null" },
        { "a cut envelope", "{\"Status\":\"SUCC" },
        { "an envelope whose result is not JSON", "{\"Status\":\"SUCCESS\",\"Data\":\"{not json\"}" },
        { "an envelope whose result is of another shape", "{\"Status\":\"SUCCESS\",\"Data\":\"[1,2,3]\"}" },
    };

    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void An_answer_that_is_not_an_answer_envelope_is_a_logged_failure_that_gives_the_default(string name, string answer)
    {
        using var session = TestSession.Start(fixture.Backend);
        session.SignInNewAccount();
        // Replaces the answer of this one function, so signing in is left alone.
        session.Wire.ReplacedAnswer = ("getUserStatistics", answer);

        var statistics = session.Pump(new StatisticsFunctions().GetUserStatistics());

        Assert.True(Equals(default(StatisticsResponse), statistics), name);
        Assert.Contains(session.Errors, e => e.StartsWith("The answer of 'getUserStatistics' is not an answer envelope", StringComparison.Ordinal));
        // The raw answer must not be logged. For the "JSON null" row this means that no line of
        // the whole session may contain the word null.
        Assert.DoesNotContain(session.Lines, l => l.Contains(answer, StringComparison.Ordinal));
    }

    [Fact]
    public void A_call_resumes_on_the_main_thread()
    {
        using var session = TestSession.Start(fixture.Backend);
        session.SignInNewAccount();
        int? resumedOn = null;

        // The thread is noted inside the continuation. Reading it after Pump returns would give
        // the main thread wherever the call had resumed.
        async Task<bool> SaveStep()
        {
            var saved = await TutorialFunctions.SaveTutorialStep(1);
            resumedOn = Environment.CurrentManagedThreadId;
            return saved;
        }

        var saved = session.Pump(SaveStep());

        Assert.True(saved);
        Assert.Equal(session.MainThreadId, resumedOn);
    }

    /// <summary>
    /// The calls are stored as functions because they need a running session: a task created here
    /// would start before the test has opened one. FAILED rows are calls the backend did answer,
    /// with a refusal.
    /// </summary>
    public static TheoryData<string, Func<Task>, string, string> LoggedCalls => new()
    {
        { "a saved step", () => TutorialFunctions.SaveTutorialStep(1), "saveTutorialStep", "SUCCESS" },
        { "the statistics", () => new StatisticsFunctions().GetUserStatistics(), "getUserStatistics", "SUCCESS" },
        { "the store list", () => StoreFunctions.StoreList(), "storeList", "SUCCESS" },
        { "a daily chest not yet earned", () => new ChestFunctions().OpenChest(), "openChest", "FAILED" },
        { "a refused purchase", () => StoreFunctions.BuyItem(new StoreFunctions.BuyItemRequestData("no-such-item", CurrencyType.GEMS, 1, false)), "buyItem", "FAILED" },
    };

    [Theory]
    [MemberData(nameof(LoggedCalls))]
    public void A_call_logs_its_name_and_its_answers_status_and_size_but_neither_text(string call, Func<Task> start, string function, string status)
    {
        using var session = TestSession.Start(fixture.Backend);
        session.SignInNewAccount();
        // Leaves only the lines of the call under test, so those of the sign-in cannot be mistaken
        // for them.
        session.Logs.Clear();

        session.Pump(start());

        var lines = session.Lines.ToList();
        // IndexOf wants the whole line to be equal, so arguments added to it would give -1 and
        // fail the next check.
        var calling = lines.IndexOf("Calling /" + function);
        Assert.True(calling >= 0, call);
        // The answer must be the very next line, and its size may not be 0.
        Assert.Matches($@"^Answer of /{function}: {status}, [1-9]\d* bytes$", lines[calling + 1]);
        // A brace or "RegionCode" gives away a logged body, since each request text has both, as
        // in {"RegionCode":"EU","Data":null}.
        Assert.DoesNotContain(lines, l => l.Contains('{', StringComparison.Ordinal) || l.Contains("RegionCode", StringComparison.Ordinal));
    }

    /// <summary>
    /// The bodies are compared character by character, so property order and enum names count. Note
    /// the chest rows: the daily chest leaves ChestName out, while an empty name is still written
    /// as "" and makes IsDailyChest false.
    /// </summary>
    public static TheoryData<string, Func<Task>, string, string> RequestTexts => new()
    {
        { "buy item", () => StoreFunctions.BuyItem(new StoreFunctions.BuyItemRequestData("x", CurrencyType.GEMS, 1, false)), "buyItem", "{\"RegionCode\":\"EU\",\"Data\":{\"InternalName\":\"x\",\"CurrencyType\":\"GEMS\",\"Quantity\":1,\"IsDailyOffer\":false}}" },
        { "store list", () => StoreFunctions.StoreList(), "storeList", "{\"RegionCode\":\"EU\",\"Data\":null}" },
        { "daily chest", () => new ChestFunctions().OpenChest(), "openChest", "{\"RegionCode\":\"EU\",\"Data\":{\"IsDailyChest\":true}}" },
        { "chest with the empty name", () => new ChestFunctions().OpenChest(string.Empty), "openChest", "{\"RegionCode\":\"EU\",\"Data\":{\"IsDailyChest\":false,\"ChestName\":\"\"}}" },
        { "chest by name", () => new ChestFunctions().OpenChest("Chest_Tutorial2"), "openChest", "{\"RegionCode\":\"EU\",\"Data\":{\"IsDailyChest\":false,\"ChestName\":\"Chest_Tutorial2\"}}" },
        { "buy currency", () => StoreFunctions.BuyCurrency(new BuyCurrencyRequest("gems_1", true, CurrencyType.GEMS)), "buyCurrency", "{\"RegionCode\":\"EU\",\"Data\":{\"InternalName\":\"gems_1\",\"IsDailyOffer\":true,\"CurrencyType\":\"GEMS\"}}" },
        { "upgrade", () => new ItemUpgradeFunctions().UpgradeItem("x"), "buyItemUpgrade", "{\"RegionCode\":\"EU\",\"Data\":{\"InternalName\":\"x\"}}" },
    };

    [Theory]
    [MemberData(nameof(RequestTexts))]
    public void The_backend_receives_the_request_text(string name, Func<Task> call, string function, string expected)
    {
        using var session = TestSession.Start(fixture.Backend);
        session.SignInNewAccount();

        session.Pump(call());

        // Reads the last body sent to this function, so requests made to others while signing in
        // do not matter.
        Assert.True(expected == session.Wire.LastBodyTo("/functions/" + function), name);
    }

    [Fact]
    public void No_token_or_authorization_header_is_logged()
    {
        using var session = TestSession.Start(fixture.Backend);
        session.SignInNewAccount();
        // Fetched first so that its exact text is known and can be searched for.
        var token = session.Pump(ApplicationSessionBase.CloudServices.Auth!.GetIdTokenAsync(false));

        session.Pump(StoreFunctions.StoreList());

        // The log is not cleared beforehand, so the lines of the sign-in are covered as well.
        // "Bearer" would catch a logged header even if it held another token.
        Assert.DoesNotContain(session.Lines, line => line.Contains(token, StringComparison.Ordinal) || line.Contains("Bearer", StringComparison.Ordinal));
    }
}
