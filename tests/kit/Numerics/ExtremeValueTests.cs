/*
 * Calls the public methods of the fixed-point types by reflection with extreme arguments and fails
 * on an exception other than a division by zero. ValuesOf supplies the candidates for a parameter
 * type, Combinations crosses them, and IsZeroDivisor decides whether a throw is allowed. A second
 * test checks the results of normalising and facing for vectors with minimum components.
 */
using System.Reflection;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Tests.Numerics;

/// <summary>
/// Every public function of the fixed-point types over the raw values a peer or a damaged file can
/// hand in; only a zero divisor may throw, as integer division does.
/// </summary>
public class ExtremeValueTests
{
    private static readonly long[] Raws = [long.MinValue, long.MaxValue, 0, 1, -1];

    public static TheoryData<string> Types => new() { nameof(FP), nameof(FPMath), nameof(FPVector2), nameof(FPVector3) };

    [Theory]
    [MemberData(nameof(Types))]
    public void Every_function_returns_for_the_extreme_raw_values(string type)
    {
        // The lookup is by name in this one namespace, so a type added to Types must live there.
        var owner = typeof(FP).Assembly.GetType($"Tolvaran.Kit.Numerics.{type}")!;
        var calls = 0;
        foreach (var method in owner.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            var parameters = method.GetParameters();
            // A parameter type without a row in ValuesOf skips the whole method silently.
            // By-reference parameters are skipped too, as their Type differs from the plain one.
            if (method.ContainsGenericParameters || parameters.Any(p => ValuesOf(p.ParameterType) == null))
                continue;
            // A static method runs once with a null target; an instance method runs on each value
            // of its owner, which therefore needs a row in ValuesOf.
            var targets = method.IsStatic ? [null] : ValuesOf(owner)!;
            foreach (var target in targets)
            {
                foreach (var arguments in Combinations(parameters.Select(p => ValuesOf(p.ParameterType)!).ToArray()))
                {
                    calls++;
                    try
                    {
                        // Invoke wraps what the method throws in TargetInvocationException, so the
                        // filters look at the inner exception.
                        method.Invoke(target, arguments);
                    }
                    catch (TargetInvocationException error) when (error.InnerException is DivideByZeroException && IsZeroDivisor(method, arguments))
                    {
                    }
                    catch (TargetInvocationException error)
                    {
                        Assert.Fail($"{type}.{method.Name}({string.Join(", ", arguments.Select(Describe))}) on {Describe(target)} threw {error.InnerException}");
                    }
                }
            }
        }

        // Guards against an empty pass, where the skips above leave almost nothing to call.
        Assert.True(calls > 100, $"{type}: only {calls} calls");
    }

    [Theory]
    [InlineData(long.MinValue, 0)]
    [InlineData(0, long.MinValue)]
    [InlineData(long.MinValue, long.MinValue)]
    [InlineData(long.MaxValue, long.MinValue)]
    public void Facing_and_normalising_a_peer_sent_minimum_component_give_a_unit_direction(long x, long y)
    {
        var direction = new FPVector2(FP.FromRaw(x), FP.FromRaw(y));
        var unit = FPVector2.Normalize(direction);
        // The common scale of x and y cancels in the angle, so raw values can go in directly; the
        // factor 65536 turns radians into raw units.
        var exact = Math.Atan2((double)y, x) * 65536;

        Assert.InRange(unit.SqrMagnitude.RawValue, 65536 - 4, 65536 + 4);
        Assert.InRange(FPMath.Atan2(direction.Y, direction.X).RawValue, exact - 2, exact + 2);
        // The difference is not wrapped: with both components at the minimum it is about -154415 -
        // 102943 = -257358, below minus pi.
        Assert.Equal(FPMath.Atan2(direction.Y, direction.X) - FP.PiOver2, FPMath.FacingRotation(direction));
    }

    /// <summary>
    /// The divisor is the last argument and may be a boxed FP or a boxed int.
    /// </summary>
    private static bool IsZeroDivisor(MethodInfo method, object?[] arguments) =>
        method.Name is "op_Division" or "op_Modulus" && arguments[^1] is FP { RawValue: 0 } or 0;

    private static object?[]? ValuesOf(Type type)
    {
        if (type == typeof(FP))
            return [.. Raws.Select(raw => (object?)FP.FromRaw(raw))];
        if (type == typeof(int))
            return [int.MinValue, int.MaxValue, 0, 1, -1];
        if (type == typeof(ulong))
            return [0UL, 1UL, ulong.MaxValue, 1UL << 63, (1UL << 63) - 1];
        if (type == typeof(FPVector2))
            return [.. from x in Raws from y in Raws select (object?)new FPVector2(FP.FromRaw(x), FP.FromRaw(y))];
        if (type == typeof(FPVector3))
            return [.. from x in Raws from y in Raws from z in Raws select (object?)new FPVector3(FP.FromRaw(x), FP.FromRaw(y), FP.FromRaw(z))];
        return null;
    }

    /// <summary>
    /// Counts like an odometer with the last argument turning fastest. With two FP arguments, picks
    /// (0, 4) overflows the last wheel, which resets and carries to (1, 0), for 25 rows in total.
    /// Without parameters it yields one empty array, so the method is still called once.
    /// </summary>
    private static IEnumerable<object?[]> Combinations(object?[][] choices)
    {
        var picks = new int[choices.Length];
        while (true)
        {
            yield return [.. choices.Select((values, i) => values[picks[i]])];
            var position = choices.Length - 1;
            while (position >= 0 && ++picks[position] == choices[position].Length)
                picks[position--] = 0;
            if (position < 0)
                yield break;
        }
    }

    private static string Describe(object? value) => value switch
    {
        null => "static",
        FP fp => $"raw {fp.RawValue}",
        FPVector2 v => $"({v.X.RawValue}, {v.Y.RawValue})",
        FPVector3 v => $"({v.X.RawValue}, {v.Y.RawValue}, {v.Z.RawValue})",
        _ => value.ToString() ?? "",
    };
}
