using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Bench.Kit;

/// <summary>
/// Fixed-point operations against the same operation on double, over the same 1024 inputs.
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
    public double MultiplyDouble()
    {
        double sum = 0;
        for (var i = 0; i < Count; i++)
            sum += _da[i] * _db[i];
        return sum;
    }

    [Benchmark, BenchmarkCategory("Multiply")]
    public FP MultiplyFP()
    {
        var sum = FP.Zero;
        for (var i = 0; i < Count; i++)
            sum += _a[i] * _b[i];
        return sum;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Divide")]
    public double DivideDouble()
    {
        double sum = 0;
        for (var i = 0; i < Count; i++)
            sum += _da[i] / _db[i];
        return sum;
    }

    [Benchmark, BenchmarkCategory("Divide")]
    public FP DivideFP()
    {
        var sum = FP.Zero;
        for (var i = 0; i < Count; i++)
            sum += _a[i] / _b[i];
        return sum;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Sqrt")]
    public double SqrtDouble()
    {
        double sum = 0;
        for (var i = 0; i < Count; i++)
            sum += Math.Sqrt(_da[i]);
        return sum;
    }

    [Benchmark, BenchmarkCategory("Sqrt")]
    public FP SqrtFP()
    {
        var sum = FP.Zero;
        for (var i = 0; i < Count; i++)
            sum += FPMath.Sqrt(_a[i]);
        return sum;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Sin")]
    public double SinDouble()
    {
        double sum = 0;
        for (var i = 0; i < Count; i++)
            sum += Math.Sin(_db[i]);
        return sum;
    }

    [Benchmark, BenchmarkCategory("Sin")]
    public FP SinFP()
    {
        var sum = FP.Zero;
        for (var i = 0; i < Count; i++)
            sum += FPMath.Sin(_b[i]);
        return sum;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Atan2")]
    public double Atan2Double()
    {
        double sum = 0;
        for (var i = 0; i < Count; i++)
            sum += Math.Atan2(_db[i], _da[i]);
        return sum;
    }

    [Benchmark, BenchmarkCategory("Atan2")]
    public FP Atan2FP()
    {
        var sum = FP.Zero;
        for (var i = 0; i < Count; i++)
            sum += FPMath.Atan2(_b[i], _a[i]);
        return sum;
    }
}
