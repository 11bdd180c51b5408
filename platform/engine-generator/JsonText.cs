/*
 * Parses JSON by recursive descent over one string. Parse makes a reader, and Value picks the
 * method for the next value by its first character; Object and Array call Value again for what
 * they contain. All of them share one cursor that only moves forward, so each must leave it just
 * past what it consumed. InputActionsGenerator relies on the resulting types: Dictionary for an
 * object, List for an array, string for a string.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Tolvaran.Engine.Generator;

/// <summary>
/// A small reader of JSON text into dictionaries, lists, strings, numbers and booleans: the compiler
/// runs generators without a JSON library. A malformed text throws <see cref="FormatException"/> naming the offset.
/// </summary>
internal sealed class JsonText
{
    private readonly string _text;
    /// <summary>
    /// Offset of the next unread character; it equals the text's length once everything is read.
    /// </summary>
    private int _at;

    private JsonText(string text) => _text = text;

    public static object? Parse(string text)
    {
        var reader = new JsonText(text);
        var value = reader.Value();
        // Only white space may follow the value: "{} x" fails at offset 3.
        reader.SkipSpace();
        return reader._at == text.Length ? value : throw reader.Error("text after the value");
    }

    private object? Value()
    {
        SkipSpace();
        if (_at >= _text.Length)
            throw Error("a value");
        // Whatever starts no other kind goes to Number, which fails if it finds no number there.
        switch (_text[_at])
        {
            case '{':
                return Object();
            case '[':
                return Array();
            case '"':
                return String();
            case 't':
                return Word("true", true);
            case 'f':
                return Word("false", false);
            case 'n':
                return Word("null", null);
            default:
                return Number();
        }
    }

    /// <summary>
    /// Called with the cursor on the opening brace, which Value has already seen and which is
    /// therefore skipped unchecked.
    /// </summary>
    private Dictionary<string, object?> Object()
    {
        var members = new Dictionary<string, object?>(StringComparer.Ordinal);
        _at++;
        SkipSpace();
        if (Take('}'))
            return members;
        // A comma must be followed by another member: {"a":1,} fails at offset 7, where String
        // expects a quote.
        do
        {
            SkipSpace();
            var name = String();
            SkipSpace();
            Expect(':');
            // Assigned through the indexer, so a repeated name keeps its last value, where Add
            // would throw.
            members[name] = Value();
            SkipSpace();
        }
        while (Take(','));
        Expect('}');
        return members;
    }

    private List<object?> Array()
    {
        var items = new List<object?>();
        _at++;
        SkipSpace();
        if (Take(']'))
            return items;
        do
            items.Add(Value());
        while (SkipSpaceAndTake(','));
        SkipSpace();
        Expect(']');
        return items;
    }

    private string String()
    {
        Expect('"');
        var text = new StringBuilder();
        // Also ends when the text runs out; the Expect after the loop then reports the missing
        // quote.
        while (_at < _text.Length && _text[_at] != '"')
        {
            var c = _text[_at++];
            if (c != '\\')
            {
                text.Append(c);
                continue;
            }

            if (_at >= _text.Length)
                break;
            var escaped = _text[_at++];
            switch (escaped)
            {
                case 'n': text.Append('\n'); break;
                case 't': text.Append('\t'); break;
                case 'r': text.Append('\r'); break;
                case 'b': text.Append('\b'); break;
                case 'f': text.Append('\f'); break;
                case 'u' when _at + 4 <= _text.Length:
                    text.Append((char)int.Parse(_text.Substring(_at, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                    _at += 4;
                    break;
                // An escaped quote, backslash or slash stands for itself and needs no case of its
                // own.
                default: text.Append(escaped); break;
            }
        }

        Expect('"');
        return text.ToString();
    }

    private double Number()
    {
        var start = _at;
        // Gathers any run of characters a number may contain and leaves its form to
        // double.TryParse: "-1.5e3" gives -1500, while "1-2" is gathered whole and refused. The
        // invariant culture keeps the point as decimal separator on every machine.
        while (_at < _text.Length && "+-0123456789.eE".IndexOf(_text[_at]) >= 0)
            _at++;
        return start < _at && double.TryParse(_text.Substring(start, _at - start), NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw Error("a value");
    }

    private object? Word(string word, object? value)
    {
        // Compares in place without cutting out a substring; a text that ends within the word
        // compares as different and does not throw.
        if (string.CompareOrdinal(_text, _at, word, 0, word.Length) != 0)
            throw Error("'" + word + "'");
        _at += word.Length;
        return value;
    }

    private void SkipSpace()
    {
        while (_at < _text.Length && char.IsWhiteSpace(_text[_at]))
            _at++;
    }

    private bool SkipSpaceAndTake(char c)
    {
        SkipSpace();
        return Take(c);
    }

    /// <summary>
    /// Moves the cursor only on a match and skips no white space, so callers skip it first where it
    /// is allowed.
    /// </summary>
    private bool Take(char c)
    {
        if (_at >= _text.Length || _text[_at] != c)
            return false;
        _at++;
        return true;
    }

    private void Expect(char c)
    {
        if (!Take(c))
            throw Error("'" + c + "'");
    }

    /// <summary>
    /// Reports the cursor's position, which for a malformed number is the end of the gathered run,
    /// not its start.
    /// </summary>
    private FormatException Error(string expected) =>
        new("expected " + expected + " at offset " + _at.ToString(CultureInfo.InvariantCulture));
}
