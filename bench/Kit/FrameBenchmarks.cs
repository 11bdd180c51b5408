/*
 * Measures copying and checksumming a populated simulation frame, with a raw memory copy of equal
 * size as the yardstick. Setup performs one frame copy to learn how many bytes it moves, then
 * sizes two native buffers to match; the benchmarks reuse these frames and buffers until Cleanup
 * releases them.
 */
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Tolvaran.Kit.Frames;

namespace Tolvaran.Bench.Kit;

/// <summary>
/// Frame copy and checksum of the synthetic world against one plain memory copy of the bytes the
/// frame copy moves (the baseline of the ratio column).
/// </summary>
[MemoryDiagnoser]
public unsafe class FrameBenchmarks
{
    private BenchFrame _source = null!;
    private BenchFrame _target = null!;
    private byte* _plainSource;
    private byte* _plainTarget;
    private long _bytes;

    [GlobalSetup]
    public void Setup()
    {
        var context = SyntheticWorld.CreateContext();
        _source = new BenchFrame(context);
        _target = new BenchFrame(context);
        SyntheticWorld.Populate(_source);
        _target.CopyFrom(_source);
        // Has to follow the CopyFrom above, which sets the count; the baseline's buffers and
        // length both come from it.
        _bytes = _target.LastCopyBytes;
        _plainSource = (byte*)NativeMemory.AllocZeroed((nuint)_bytes);
        _plainTarget = (byte*)NativeMemory.AllocZeroed((nuint)_bytes);
        Console.WriteLine($"// Frame copy moves {_bytes} bytes.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _source.Dispose();
        _target.Dispose();
        // The buffers lie outside the garbage collector's reach, so they are released by hand with
        // the counterpart of AllocZeroed.
        NativeMemory.Free(_plainSource);
        NativeMemory.Free(_plainTarget);
    }

    [Benchmark(Baseline = true)]
    public void PlainCopy() => Buffer.MemoryCopy(_plainSource, _plainTarget, _bytes, _bytes);

    [Benchmark]
    public void FrameCopy() => _target.CopyFrom(_source);

    [Benchmark]
    public ulong Checksum() => _source.CalculateChecksum();

    private sealed class BenchFrame(FrameContext context) : FrameBase(context);
}
