/*
 * Yields ascending primes by trial division, with Next and Take both resuming after the last prime
 * returned.
 */
using System.Collections.Generic;

namespace Tolvaran.Kit.Generator;

/// <summary>Consecutive primes from a start, as the hash seeds are handed out.</summary>
internal sealed class Primes
{
    private int _last;

    /// <summary>
    /// Starts one below first, so that first itself is returned when it is prime.
    /// </summary>
    public Primes(int first) => _last = first - 1;

    public int Next()
    {
        do
            _last++;
        while (!IsPrime(_last));
        return _last;
    }

    public IEnumerable<int> Take(int count)
    {
        for (var i = 0; i < count; i++)
            yield return Next();
    }

    private static bool IsPrime(int value)
    {
        if (value < 2)
            return false;
        for (var divisor = 2; divisor * divisor <= value; divisor++)
        {
            if (value % divisor == 0)
                return false;
        }

        return true;
    }
}
