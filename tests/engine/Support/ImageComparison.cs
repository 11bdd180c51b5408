/*
 * Decodes both files into unmanaged memory through raylib, walks the two pixel arrays in step and
 * returns a share from 0 to 1, with nested finally blocks releasing the colours before the images.
 */
using Raylib_cs;

namespace Tolvaran.Engine.Tests.Support;

/// <summary>Compares two PNG files pixel by pixel, forgiving small differences of rasterisation.</summary>
public static class ImageComparison
{
    /// <summary>Share of pixels whose largest channel difference exceeds the threshold.</summary>
    public static unsafe double DifferingShare(string expectedPath, string actualPath, int channelThreshold)
    {
        var expected = Raylib.LoadImage(expectedPath);
        var actual = Raylib.LoadImage(actualPath);
        try
        {
            // Different sizes have no pixel-to-pixel match, so they count as wholly different. The
            // check also keeps the loop below within both arrays.
            if (expected.Width != actual.Width || expected.Height != actual.Height)
                return 1.0;
            // Allocates a separate array outside the garbage collector, which is why it is
            // unloaded by hand in the inner finally.
            var a = Raylib.LoadImageColors(expected);
            var b = Raylib.LoadImageColors(actual);
            try
            {
                var count = expected.Width * expected.Height;
                var differing = 0;
                for (var i = 0; i < count; i++)
                {
                    // Takes the largest gap among red, green and blue; alpha is not compared. For
                    // (10, 20, 30) against (12, 20, 25) the gaps are 2, 0 and 5, so the difference
                    // is 5, which a threshold of 5 still forgives.
                    var difference = Math.Max(Math.Abs(a[i].R - b[i].R), Math.Max(Math.Abs(a[i].G - b[i].G), Math.Abs(a[i].B - b[i].B)));
                    if (difference > channelThreshold)
                        differing++;
                }
                // The cast avoids integer division: 3 differing pixels out of 4 give 0.75, not 0.
                return differing / (double)count;
            }
            finally
            {
                Raylib.UnloadImageColors(a);
                Raylib.UnloadImageColors(b);
            }
        }
        finally
        {
            Raylib.UnloadImage(expected);
            Raylib.UnloadImage(actual);
        }
    }
}
