using System.Runtime.InteropServices;
using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Transport;

namespace Tolvaran.Bench.Relay;

/// <summary>
/// Payloads the kit's own codec makes from touch sticks: a player moves about two thirds of the
/// time, turning its move and aim sticks a little every tick (so the payload changes every tick,
/// in a few bytes), holds fire now and then, and stands still otherwise.
/// </summary>
internal sealed unsafe class StickInputModel : IInputModel
{
    private readonly Random _random = new(5);
    private readonly TickPayloadCodec _codec;
    private readonly double[] _move;
    private readonly double[] _aim;
    private readonly bool[] _moving;
    private readonly bool[] _firing;

    public StickInputModel(int slots)
    {
        _codec = new TickPayloadCodec(InputDescriptor.For<StickInput>(StickInput.Serialize, static (_, _, _) => { }), CommandRegistry.Empty);
        _move = [.. Enumerable.Range(0, slots).Select(_ => _random.NextDouble() * Math.Tau)];
        _aim = [.. _move];
        _moving = new bool[slots];
        _firing = new bool[slots];
    }

    public string Name => "touch sticks";

    public byte[] Next(int slot)
    {
        if (_random.Next(120) == 0)
            _moving[slot] = !_moving[slot];
        if (_random.Next(30) == 0)
            _firing[slot] = !_firing[slot];
        var input = default(StickInput);
        if (_moving[slot])
        {
            _move[slot] += (_random.NextDouble() - 0.5) * 0.1;
            _aim[slot] += (_random.NextDouble() - 0.5) * 0.1;
            input.Move = Unit(_move[slot]);
            input.Aim = Unit(_aim[slot]);
        }

        input.Fire = Button.FromHeld(_firing[slot]);
        return _codec.Encode(MemoryMarshal.AsBytes(new ReadOnlySpan<StickInput>(ref input)), null);
    }

    // Rendering-side conversion for a synthetic input; nothing here runs in a simulation.
    private static FPVector2 Unit(double angle) => new(FP.FromRaw((long)(Math.Cos(angle) * 65536)), FP.FromRaw((long)(Math.Sin(angle) * 65536)));
}
