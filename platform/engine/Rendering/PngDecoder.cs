/*
 * Has raylib decode the PNG into native memory, then copies the pixels as RGBA into a managed
 * array for the Texture.
 */
using Raylib_cs;

namespace Tolvaran.Engine.Rendering;

/// <summary>Decodes PNG bytes into a texture on the CPU (no window needed).</summary>
public static unsafe class PngDecoder
{
    public static Texture Decode(string name, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (image.Data == null || image.Width < 1 || image.Height < 1)
            throw new FormatException($"'{name}' is not a readable PNG image.");
        try
        {
            // The copy below counts on four bytes per pixel: a 2x3 image gives 6 pixels, 24 bytes.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new Color[image.Width * image.Height];
            fixed (Color* target = pixels)
                Buffer.MemoryCopy(image.Data, target, pixels.Length * 4L, pixels.Length * 4L);
            return new Texture(name, image.Width, image.Height, pixels);
        }
        finally
        {
            // The garbage collector does not free raylib's pixels, so a failed conversion or copy
            // must release them too.
            Raylib.UnloadImage(image);
        }
    }
}
