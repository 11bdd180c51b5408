/*
 * Checks how JSON objects keyed by currency become dictionaries, including what happens to keys
 * that name no currency. Log lines are part of the expected result, so the constructor points the
 * static sinks of DebugHelper at a list and Dispose puts the earlier sinks back. xUnit builds a
 * new instance for each case, so every count starts from an empty list.
 */
using Definitions;
using Newtonsoft.Json;

namespace Tolvaran.Backend.Contracts.Tests.Functions;

// Replaces the contracts' log sinks while it runs, so its tests must not run beside other log users.
[Collection(nameof(DebugHelper))]
public sealed class DictionaryEnumKeyConverterTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the sink that was set
    /// before the test replaces it.
    /// </summary>
    private readonly Action<string> _messageSink = DebugHelper.MessageSink;
    private readonly Action<Exception> _exceptionSink = DebugHelper.ExceptionSink;
    private readonly List<string> _log = [];

    public DictionaryEnumKeyConverterTests()
    {
        DebugHelper.MessageSink = _log.Add;
        DebugHelper.ExceptionSink = e => _log.Add(e.Message);
    }

    public void Dispose()
    {
        DebugHelper.MessageSink = _messageSink;
        DebugHelper.ExceptionSink = _exceptionSink;
    }

    /// <summary>
    /// The last number is the expected count of log lines. An unknown name costs one line when NONE
    /// is still free and two when NONE is taken and the entry is dropped, so RUBIES followed by
    /// PEARLS gives 1 + 2 = 3.
    /// </summary>
    public static TheoryData<string, string, string, int> Wallets => new()
    {
        { "two named currencies", """{"Currencies":{"GEMS":10,"JEWELS":3}}""", "GEMS=10 JEWELS=3", 0 },
        { "empty object", """{"Currencies":{}}""", "", 0 },
        { "decimal text is taken as the number", """{"Currencies":{"1":7}}""", "ZORINS=7", 0 },
        { "unknown name is kept under NONE and logged", """{"Currencies":{"GEMS":1,"RUBIES":4}}""", "GEMS=1 NONE=4", 1 },
        { "names are case-sensitive", """{"Currencies":{"gems":2}}""", "NONE=2", 1 },
        { "second unknown name is dropped, not fatal", """{"Currencies":{"RUBIES":4,"PEARLS":5,"GEMS":1}}""", "NONE=4 GEMS=1", 3 },
        { "unknown name beside an explicit NONE", """{"Currencies":{"NONE":1,"RUBIES":4}}""", "NONE=1", 2 },
        { "number too large for the enumeration", """{"Currencies":{"99999999999":1}}""", "NONE=1", 1 },
    };

    [Theory]
    [MemberData(nameof(Wallets))]
    public void Reads_currency_keyed_objects(string @case, string json, string entries, int logLines)
    {
        var wallet = ContractJson.Deserialize<Wallet>(json)!;

        // Pairs are joined in the dictionary's own order, so the expected texts list them as they
        // stand in the JSON.
        var read = string.Join(' ', wallet.Currencies!.Select(pair => $"{pair.Key}={pair.Value}"));
        Assert.True(read == entries, $"{@case}: {read}");
        Assert.True(_log.Count == logLines, $"{@case}: {string.Join(" | ", _log)}");
    }

    [Fact]
    public void Null_object_gives_a_null_dictionary()
    {
        Assert.Null(ContractJson.Deserialize<Wallet>("""{"Currencies":null}""")!.Currencies);
    }

    [Fact]
    public void Two_names_of_one_currency_fail_with_the_duplicate_key_error()
    {
        // GEMS and "2" are the same key. Unlike a second unknown name, a repeated known currency
        // is not dropped but ends the read.
        Assert.Throws<ArgumentException>(() => ContractJson.Deserialize<Wallet>("""{"Currencies":{"GEMS":1,"2":5}}"""));
    }

    [Fact]
    public void Amounts_of_the_wrong_type_fail_with_the_reader_error()
    {
        Assert.ThrowsAny<JsonException>(() => ContractJson.Deserialize<Wallet>("""{"Currencies":{"GEMS":"lots"}}"""));
    }

    [Fact]
    public void Cannot_write_and_refuses_a_direct_write()
    {
        var converter = new DictionaryEnumKeyConverter<CurrencyType>();
        using var writer = new JsonTextWriter(new StringWriter());

        // With CanWrite false, Json.NET passes over WriteJson and writes the dictionary in its
        // default way, which is why a direct call may simply refuse.
        Assert.False(converter.CanWrite);
        Assert.Throws<NotSupportedException>(() => converter.WriteJson(writer, new Dictionary<CurrencyType, int>(), JsonSerializer.CreateDefault()));
    }

    [Fact]
    public void Wallet_written_by_the_default_writer_reads_back()
    {
        var wallet = new Wallet { Currencies = new() { [CurrencyType.GEMS] = 10, [CurrencyType.CASH] = 2 } };

        // The reading and writing sides are separate code, so this ties them together: the keys
        // the default writer produces must be ones the converter understands.
        var read = ContractJson.Deserialize<Wallet>(ContractJson.Serialize(wallet))!;

        Assert.Equal(wallet.Currencies, read.Currencies);
    }
}
