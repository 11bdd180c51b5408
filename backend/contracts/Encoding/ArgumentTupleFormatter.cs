/*
 * Encodes a pair as a MessagePack array of two, taking each element's formatter from the options'
 * resolver. That resolver must therefore know T1 and T2 as well as the pair, or
 * GetFormatterWithVerify throws.
 */
using MessagePack;
using MessagePack.Formatters;

namespace Definitions;

/// <summary>The two arguments of a hub call or push as an array of two; a short array leaves the missing ones at their defaults.</summary>
public sealed class ArgumentTupleFormatter<T1, T2> : IMessagePackFormatter<(T1, T2)>
{
    public void Serialize(ref MessagePackWriter writer, (T1, T2) value, MessagePackSerializerOptions options)
    {
        writer.WriteArrayHeader(2);
        options.Resolver.GetFormatterWithVerify<T1>().Serialize(ref writer, value.Item1, options);
        options.Resolver.GetFormatterWithVerify<T2>().Serialize(ref writer, value.Item2, options);
    }

    public (T1, T2) Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        // Throws when the nesting exceeds the options' limit, and otherwise raises reader.Depth by
        // one. It stands before the try so that the finally block lowers only a depth that was
        // really raised.
        options.Security.DepthStep(ref reader);
        try
        {
            var count = reader.ReadArrayHeader();
            T1 first = default!;
            T2 second = default!;
            for (var i = 0; i < count; i++)
            {
                switch (i)
                {
                    case 0:
                        first = options.Resolver.GetFormatterWithVerify<T1>().Deserialize(ref reader, options);
                        break;
                    case 1:
                        second = options.Resolver.GetFormatterWithVerify<T2>().Deserialize(ref reader, options);
                        break;
                    default:
                        // Steps over elements past the second: with an array of three, the reader
                        // must still end at the value that follows the array.
                        reader.Skip();
                        break;
                }
            }

            return (first, second);
        }
        finally
        {
            reader.Depth--;
        }
    }
}
