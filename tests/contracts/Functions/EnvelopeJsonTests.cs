/*
 * Pins the JSON envelope around backend calls: the exact text of a request and the way an answer
 * is unwrapped. An answer is parsed in two stages, because its Data member is a string that itself
 * holds JSON. CallResponse.Deserialize reads the envelope, and the typed overload or ParsedData
 * then parses Data and keeps the result for later calls.
 */
using Definitions;
using Newtonsoft.Json;

namespace Tolvaran.Backend.Contracts.Tests.Functions;

public class EnvelopeJsonTests
{
    /// <summary>
    /// The texts are compared character by character, so member order, the explicit null and the
    /// absence of spaces all count.
    /// </summary>
    public static TheoryData<string, CallRequestData, string> Requests => new()
    {
        { "no payload", new CallRequestData(RegionCode.EU, null), """{"RegionCode":"EU","Data":null}""" },
        { "region by name", new CallRequestData(RegionCode.AU, null), """{"RegionCode":"AU","Data":null}""" },
        { "daily gems offer", new CallRequestData(RegionCode.SA, new BuyCurrencyRequest("gems_100", true, CurrencyType.GEMS)), """{"RegionCode":"SA","Data":{"InternalName":"gems_100","IsDailyOffer":true,"CurrencyType":"GEMS"}}""" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Writes_the_compact_request(string @case, CallRequestData request, string json)
    {
        Assert.True(ContractJson.Serialize(request) == json, @case);
    }

    /// <summary>
    /// Only FAILED keeps Data from being parsed: "not json" does no harm under status 0, while the
    /// unknown status 7 still yields true. A missing status reads as 0 and so counts as failed even
    /// when Data holds a good result.
    /// </summary>
    public static TheoryData<string, string, CallResponseStatus, bool> BoolAnswers => new()
    {
        { "success with a result", """{"Status":1,"Data":"true","ErrorMessage":null}""", CallResponseStatus.SUCCESS, true },
        { "failure with text that is not JSON", """{"Status":0,"Data":"not json","ErrorMessage":"no funds"}""", CallResponseStatus.FAILED, false },
        { "no status member reads as failed", """{"Data":"true"}""", CallResponseStatus.FAILED, false },
        { "success with null data gives the default", """{"Status":1,"Data":null}""", CallResponseStatus.SUCCESS, false },
        { "success without a data member gives the default", """{"Status":1}""", CallResponseStatus.SUCCESS, false },
        { "unknown status number is parsed like success", """{"Status":7,"Data":"true"}""", (CallResponseStatus)7, true },
    };

    [Theory]
    [MemberData(nameof(BoolAnswers))]
    public void Unwraps_typed_answers(string @case, string text, CallResponseStatus status, bool result)
    {
        var (response, value) = CallResponse.Deserialize<bool>(text);

        Assert.True((response.Status, value) == (status, result), @case);
    }

    /// <summary>
    /// The expected types are exact, not base classes. In the last case the envelope is valid and
    /// Data holds the text {bad, so the failure comes from the second parse.
    /// </summary>
    public static TheoryData<string, string, Type> BrokenAnswers => new()
    {
        { "answer is not JSON", "not json", typeof(JsonReaderException) },
        { "answer is JSON null", "null", typeof(JsonSerializationException) },
        { "status of the wrong type", """{"Status":[1]}""", typeof(JsonSerializationException) },
        { "success with broken result text", """{"Status":1,"Data":"{bad"}""", typeof(JsonReaderException) },
    };

    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void Broken_answers_fail_with_the_reader_error(string @case, string text, Type error)
    {
        var thrown = Record.Exception(() => CallResponse.Deserialize<InventoryItem>(text));

        Assert.True(thrown?.GetType() == error, $"{@case}: {thrown?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void Result_is_parsed_once_and_kept()
    {
        var (response, item) = CallResponse.Deserialize<InventoryItem>(Answer("""{"InternalName":"k","ItemType":"ACTOR_SKIN","Rarity":"RARE","Amount":1}"""));

        // The typed Deserialize has already parsed Data, so ParsedData must hand back that same
        // instance and not an equal copy.
        Assert.Same(item, response.ParsedData<InventoryItem>());
        Assert.Equal(("k", ItemType.ACTOR_SKIN, ItemRarity.RARE, 1, (string?)null, 0), (item!.InternalName, item.ItemType, item.Rarity, item.Amount, item.Id, item.Level));
    }

    [Fact]
    public void Result_read_as_another_type_fails_with_an_invalid_cast()
    {
        var response = CallResponse.Deserialize(Answer("true"));

        // This first call fixes the kept result as a bool. The next one casts that value instead
        // of parsing the text again, hence the invalid cast rather than a JSON error.
        Assert.True(response.ParsedData<bool>());
        Assert.Throws<InvalidCastException>(() => response.ParsedData<RewardGiven[]>());
    }

    [Fact]
    public void Result_parsed_to_null_is_parsed_again_on_the_next_call()
    {
        var response = CallResponse.Deserialize(Answer("null"));

        // A null result does not bind the response to a type, so asking for another type next
        // gives null again and no invalid cast.
        Assert.Null(response.ParsedData<InventoryItem>());
        Assert.Null(response.ParsedData<RewardGiven[]>());
    }

    /// <summary>
    /// Serializing the envelope escapes resultJson into a string, which gives the double encoding
    /// that a real answer has.
    /// </summary>
    private static string Answer(string resultJson) => ContractJson.Serialize(new CallResponse { Status = CallResponseStatus.SUCCESS, Data = resultJson });
}
