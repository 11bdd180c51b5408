using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Bench.Kit;

/// <summary>
/// Fixed-point operations against the same operation on double, over the same 1024 inputs.
/// Each result is stored, not summed: a running sum would make both loops wait on the add's
/// latency (four cycles for a double, one for a long) rather than on the operation measured.
/// Each category's ratio column is the fixed-point cost over the double cost.
/// </summary>
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class FixedPointBenchmarks
{
    private const int Count = 1024;
    private readonly FP[] _a = new FP[Count];
    private readonly FP[] _b = new FP[Count];
    private readonly double[] _da = new double[Count];
    private readonly double[] _db = new double[Count];
    private readonly FP[] _results = new FP[Count];
    private readonly double[] _doubleResults = new double[Count];

    [GlobalSetup]
    public void Setup()
    {
        var random = new System.Random(7);
        for (var i = 0; i < Count; i++)
        {
            _a[i] = FP.FromRaw(random.NextInt64(1, 200L * 65536));
            _b[i] = FP.FromRaw(random.NextInt64(-200L * 65536, 200L * 65536) | 1);
            _da[i] = _a[i].AsDouble;
            _db[i] = _b[i].AsDouble;
        }
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Multiply")]
    public void MultiplyDouble()
    {
        for (var i = 0; i < Count; i++)
            _doubleResults[i] = _da[i] * _db[i];
    }

    [Benchmark, BenchmarkCategory("Multiply")]
    public void MultiplyFP()
    {
        for (var i = 0; i < Count; i++)
            _results[i] = _a[i] * _b[i];
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Divide")]
    public void DivideDouble()
    {
        for (var i = 0; i < Count; i++)
            _doubleResults[i] = _da[i] / _db[i];
    }

    [Benchmark, BenchmarkCategory("Divide")]
    public void DivideFP()
    {
        for (var i = 0; i < Count; i++)
            _results[i] = _a[i] / _b[i];
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Sqrt")]
    public void SqrtDouble()
    {
        for (var i = 0; i < Count; i++)
            _doubleResults[i] = Math.Sqrt(_da[i]);
    }

    [Benchmark, BenchmarkCategory("Sqrt")]
    public void SqrtFP()
    {
        for (var i = 0; i < Count; i++)
            _results[i] = FPMath.Sqrt(_a[i]);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Sin")]
    public void SinDouble()
    {
        for (var i = 0; i < Count; i++)
            _doubleResults[i] = Math.Sin(_db[i]);
    }

    [Benchmark, BenchmarkCategory("Sin")]
    public void SinFP()
    {
        for (var i = 0; i < Count; i++)
            _results[i] = FPMath.Sin(_b[i]);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Atan2")]
    public void Atan2Double()
    {
        for (var i = 0; i < Count; i++)
            _doubleResults[i] = Math.Atan2(_db[i], _da[i]);
    }

    [Benchmark, BenchmarkCategory("Atan2")]
    public void Atan2FP()
    {
        for (var i = 0; i < Count; i++)
            _results[i] = FPMath.Atan2(_b[i], _a[i]);
    }
}
