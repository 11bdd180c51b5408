/*
 * Pins when a 503 makes CloudClient send a request again. ScriptedHandler answers with a 503 first
 * and a success after it, and counts the requests, so each row compares the number of sends with
 * the status the caller gets. A repeat needs a Retry-After wait that fits the deadline, and a call
 * that may run twice or that the backend marks as never run.
 */
using Tolvaran.Cloud.Client;

namespace Tolvaran.Cloud.Tests;

public sealed class RetryOnUnavailableTests
{
    private const string Session = "{\"IdToken\":\"t\",\"RefreshToken\":\"r\",\"ExpiresInSeconds\":60,\"Account\":{\"UserId\":\"u\",\"Email\":\"a@b.co\",\"DisplayName\":\"\",\"IsAnonymous\":false}}";

    /// <summary>
    /// A wait of 3 seconds against a deadline of 2 gives one send and the 503, while a wait of 0
    /// within 20 seconds gives two sends and the 200.
    /// </summary>
    public static TheoryData<string, string, int?, bool, double, int, int> Cases => new()
    {
        // case, call, Retry-After seconds (none: null), whether the answer says the request never ran, deadline seconds,
        // sends expected, status the caller sees
        { "a sign-in is sent again after the wait", "sign-in", 0, false, 20, 2, 200 },
        { "a sign-up that may have run is not", "sign-up", 0, false, 20, 1, 503 },
        { "a sign-up the backend says never ran is", "sign-up", 0, true, 20, 2, 200 },
        { "a function that may have run is not", "function", 0, false, 20, 1, 503 },
        { "a function that never ran is", "function", 0, true, 20, 2, 200 },
        { "a 503 without a wait is the answer", "sign-in", null, true, 20, 1, 503 },
        { "a wait past the deadline is not taken", "sign-in", 3, false, 2, 1, 503 },
        { "a download is sent again", "download", 0, false, 20, 2, 200 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_try_again_answer_is_followed_only_when_the_call_is_safe_or_never_ran_and_within_the_deadline(
        string name, string call, int? retryAfter, bool notRun, double deadline, int sends, int status)
    {
        // The answers are factories, so each send gets a fresh response whose content has not been
        // read or disposed.
        var handler = new ScriptedHandler(() => ScriptedHandler.Unavailable(retryAfter, notRun), () => ScriptedHandler.Ok(call == "function" ? "{}" : Session));
        using var client = new CloudClient(new Uri("http://127.0.0.1:5051/"), handler, TimeSpan.FromSeconds(deadline));

        var seen = call switch
        {
            "sign-in" => (await client.SignInAsync("a@b.co", "secret")).StatusCode,
            "sign-up" => (await client.SignUpAsync("a@b.co", "secret")).StatusCode,
            "function" => (await client.CallFunctionAsync("buyItem", "{}", "token")).StatusCode,
            _ => (await client.DownloadAsync("Settings/a.json")).StatusCode,
        };

        Assert.True((sends, status) == (handler.Sent, seen), $"{name}: {handler.Sent} sends, {seen} seen");
    }

    [Fact]
    public async Task A_backend_that_keeps_asking_for_a_retry_is_given_up_on_after_the_bounded_sends()
    {
        // A single scripted answer is repeated for each send, so the attempt limit must stop the
        // loop; zero waits keep the 60 second deadline from ending it first.
        var handler = new ScriptedHandler(() => ScriptedHandler.Unavailable(0));
        using var client = new CloudClient(new Uri("http://127.0.0.1:5051/"), handler, TimeSpan.FromSeconds(60));

        var answer = await client.SignInAsync("a@b.co", "secret");

        Assert.Equal((RetryOnUnavailable.MaxAttempts, 503), (handler.Sent, answer.StatusCode));
        Assert.Equal("Unavailable", answer.Error!.Code);
    }
}
