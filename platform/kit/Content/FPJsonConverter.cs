using System.Globalization;
using Newtonsoft.Json;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Content;

/// <summary>
/// Fixed-point numbers as plain decimal numbers, read exactly (no binary floating point) and
/// rounded to the nearest raw unit, halves away from zero; every raw value writes back exactly.
/// </summary>
internal sealed class FPJsonConverter : JsonConverter<FP>
{
    // Beyond this the raw value would not fit; no content value comes near it.
    private const decimal Limit = 1L << 46;

    public override FP ReadJson(JsonReader reader, Type objectType, FP existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType is not (JsonToken.Integer or JsonToken.Float))
            throw ContentJson.Problem(reader, $"must be a number, was {ContentJson.Describe(reader)}");
        decimal value;
        try
        {
            value = Convert.ToDecimal(reader.Value, CultureInfo.InvariantCulture);
        }
        catch (Exception error) when (error is InvalidCastException or OverflowException)
        {
            throw ContentJson.Problem(reader, $"is out of range, was {reader.Value}");
        }

        if (Math.Abs(value) >= Limit)
            throw ContentJson.Problem(reader, $"is out of range, was {value}");
        return FP.FromRaw((long)Math.Round(value * FP.Raw.One, MidpointRounding.AwayFromZero));
    }

    public override void WriteJson(JsonWriter writer, FP value, JsonSerializer serializer) =>
        writer.WriteValue((decimal)value.RawValue / FP.Raw.One);
}
