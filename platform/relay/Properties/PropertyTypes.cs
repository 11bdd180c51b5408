using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Properties;

/// <summary>
/// The enumeration types a client may carry as property values, each under a code every client
/// registers alike. A value comes back as its own enumeration type, so a reader of another type
/// fails with a cast error just as with the plain types.
/// </summary>
public sealed class PropertyTypes
{
    private readonly Dictionary<Type, byte> _codes = [];
    private readonly Dictionary<byte, Type> _types = [];

    /// <summary>Registers <typeparamref name="TEnum"/> (one-byte or 32-bit) under <paramref name="code"/>.</summary>
    public PropertyTypes Register<TEnum>(byte code)
        where TEnum : struct, Enum
    {
        var underlying = Enum.GetUnderlyingType(typeof(TEnum));
        if (underlying != typeof(byte) && underlying != typeof(int))
            throw new ArgumentException($"{typeof(TEnum).Name} must be a byte or int enumeration to travel as a property.", nameof(TEnum));
        if (_types.TryGetValue(code, out var taken) && taken != typeof(TEnum))
            throw new ArgumentException($"Code {code} already stands for {taken.Name}.", nameof(code));
        if (_codes.TryGetValue(typeof(TEnum), out var old) && old != code)
            throw new ArgumentException($"{typeof(TEnum).Name} is already registered under code {old}.", nameof(code));
        _codes[typeof(TEnum)] = code;
        _types[code] = typeof(TEnum);
        return this;
    }

    /// <summary>The wire form of a client value; a type the relay does not carry is the caller's mistake.</summary>
    internal RelayValue ToWire(string key, object? value) => value switch
    {
        null => RelayValue.Null,
        bool flag => RelayValue.Of(flag),
        byte number => RelayValue.Of(number),
        int number => RelayValue.Of(number),
        string text => RelayValue.Of(text),
        Enum member when _codes.TryGetValue(member.GetType(), out var code) => Enum.GetUnderlyingType(member.GetType()) == typeof(byte)
            ? new RelayValue(RelayValueKind.Enum8, Convert.ToByte(member, null), null, code)
            : new RelayValue(RelayValueKind.Enum32, Convert.ToInt32(member, null), null, code),
        _ => throw new ArgumentException($"The value of \"{key}\" is a {value.GetType().Name}, which the relay does not carry (register enumerations first).", nameof(value)),
    };

    /// <summary>The client value of a wire value; false for an enumeration code nobody registered.</summary>
    internal bool TryFromWire(RelayValue value, out object? result)
    {
        result = null;
        switch (value.Kind)
        {
            case RelayValueKind.Null:
                return true;
            case RelayValueKind.Bool:
                result = value.Number != 0;
                return true;
            case RelayValueKind.Byte:
                result = (byte)value.Number;
                return true;
            case RelayValueKind.Int:
                result = value.Number;
                return true;
            case RelayValueKind.String:
                result = value.Text ?? "";
                return true;
            case RelayValueKind.Enum8 or RelayValueKind.Enum32:
                if (!_types.TryGetValue(value.EnumCode, out var type))
                    return false;
                var isByte = Enum.GetUnderlyingType(type) == typeof(byte);
                if (isByte != (value.Kind == RelayValueKind.Enum8))
                    return false;
                result = isByte ? Enum.ToObject(type, (byte)value.Number) : Enum.ToObject(type, value.Number);
                return true;
            default:
                return false;
        }
    }
}
