using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Serialization;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Kit.Transport;

/// <summary>
/// The wire form of one slot's tick: the input record in input mode (a button as one bit, a vector
/// as two 64-bit raw values), then the command as its 16-bit kind (0 for none) and its fields.
/// </summary>
public sealed unsafe class TickPayloadCodec
{
    private readonly InputDescriptor _input;
    private readonly CommandRegistry _commands;
    private readonly BitStream _stream = new(256);
    private readonly FrameSerializer _serializer;

    public TickPayloadCodec(InputDescriptor input, CommandRegistry commands)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(commands);
        _input = input;
        _commands = commands;
        _serializer = new FrameSerializer(_stream, FrameSerializerMode.Input);
    }

    public byte[] Encode(ReadOnlySpan<byte> input, DeterministicCommand? command) => Encode(input, command, reuse: null);

    /// <summary>
    /// Encodes into <paramref name="reuse"/> when the payload comes out exactly its length, else into a
    /// new array: a session that keeps one payload a slot allocates only when a command changes the length.
    /// </summary>
    public byte[] Encode(ReadOnlySpan<byte> input, DeterministicCommand? command, byte[]? reuse)
    {
        if (input.Length != _input.Size)
            throw new ArgumentException($"The input record has {_input.Size} bytes, was given {input.Length}.", nameof(input));
        _stream.ResetForWriting();
        var copy = stackalloc byte[Math.Max(1, _input.Size)];
        input.CopyTo(new Span<byte>(copy, _input.Size));
        _input.Serialize(copy, _serializer);
        _commands.Write(_stream, command);
        var written = _stream.WrittenBytes;
        if (reuse is null || reuse.Length != written.Length)
            return written.ToArray();
        written.CopyTo(reuse);
        return reuse;
    }

    /// <summary>
    /// Decodes a peer's payload into slot <paramref name="slot"/> of <paramref name="into"/>, stamping
    /// the command with that slot and the master flag. A malformed payload leaves the slot with an
    /// empty input and no command, on every peer alike, and reports why.
    /// </summary>
    public bool TryDecode(byte[]? payload, TickInput into, int slot, bool senderWasMaster, out string? error)
    {
        ArgumentNullException.ThrowIfNull(into);
        var target = into.InputOf(slot);
        target.Clear();
        into.Commands[slot] = null;
        error = null;
        if (payload == null || payload.Length == 0)
            return true;
        try
        {
            _stream.SetReadData(payload);
            fixed (byte* input = target)
                _input.Serialize(input, _serializer);
            var command = _commands.Read(_stream);
            if (command != null)
            {
                command.Sender = PlayerRef.FromSlot(slot);
                command.SenderWasMaster = senderWasMaster;
            }

            into.Commands[slot] = command;
            return true;
        }
        catch (Exception failure) when (failure is EndOfStreamException or InvalidDataException or ArgumentException or OverflowException)
        {
            target.Clear();
            into.Commands[slot] = null;
            error = $"Tick {into.Tick}: the payload of slot {slot} ({payload.Length} bytes) was refused: {failure.Message}";
            return false;
        }
    }
}
