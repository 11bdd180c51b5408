using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tolvaran.Engine.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not wrap (depth-only clears and the stencil), taken from the
/// function table raylib loaded for its own context (the native library exports its loader's
/// pointers), so they reach the same context on every platform it ships for. Masks count their nesting
/// in the stencil: a shape adds one where the count equals its parent's, and what is drawn inside
/// passes only where the count is the mask's own.
/// </summary>
internal sealed unsafe class GlFunctions
{
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilTest = 0x0B90;
    private const uint StencilBufferBit = 0x0400;
    private const uint Equal = 0x0202;
    private const uint Keep = 0x1E00;
    private const uint Increment = 0x1E02;
    private const uint Decrement = 0x1E03;
    private const uint Framebuffer = 0x8D40;
    private const uint StencilAttachment = 0x1802;
    private const uint StencilSize = 0x8217;

    private readonly delegate* unmanaged<uint, void> _enable;
    private readonly delegate* unmanaged<uint, void> _disable;
    private readonly delegate* unmanaged<uint, void> _clear;
    private readonly delegate* unmanaged<int, void> _clearStencil;
    private readonly delegate* unmanaged<uint, int, uint, void> _stencilFunc;
    private readonly delegate* unmanaged<uint, uint, uint, void> _stencilOp;
    private readonly delegate* unmanaged<uint, void> _stencilMask;
    private readonly delegate* unmanaged<byte, byte, byte, byte, void> _colorMask;

    private GlFunctions(nint[] functions, bool hasStencil)
    {
        HasStencil = hasStencil;
        _enable = (delegate* unmanaged<uint, void>)functions[0];
        _disable = (delegate* unmanaged<uint, void>)functions[1];
        _clear = (delegate* unmanaged<uint, void>)functions[2];
        _clearStencil = (delegate* unmanaged<int, void>)functions[3];
        _stencilFunc = (delegate* unmanaged<uint, int, uint, void>)functions[4];
        _stencilOp = (delegate* unmanaged<uint, uint, uint, void>)functions[5];
        _stencilMask = (delegate* unmanaged<uint, void>)functions[6];
        _colorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)functions[7];
    }

    /// <summary>Whether the window's framebuffer has a stencil of 8 bits or more.</summary>
    public bool HasStencil { get; }

    /// <summary>The functions for the open window, or null when the native library does not export them.</summary>
    public static GlFunctions? Load()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
            return null;
        string[] names =
        [
            "glEnable", "glDisable", "glClear", "glClearStencil", "glStencilFunc", "glStencilOp", "glStencilMask", "glColorMask",
            "glGetFramebufferAttachmentParameteriv",
        ];
        var functions = new nint[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            if (!NativeLibrary.TryGetExport(library, "glad_" + names[i], out var slot) || *(nint*)slot == 0)
                return null;
            functions[i] = *(nint*)slot;
        }
        // Core profiles answer the window's stencil size through the default framebuffer's attachment.
        var bits = 0;
        ((delegate* unmanaged<uint, uint, uint, int*, void>)functions[8])(Framebuffer, StencilAttachment, StencilSize, &bits);
        return new GlFunctions(functions, bits >= 8);
    }

    /// <summary>Clears the depth of the bound target (inside the scissor box when one is set).</summary>
    public void ClearDepth() => _clear(DepthBufferBit);

    public void ClearStencil()
    {
        _stencilMask(0xFF);
        _clearStencil(0);
        _clear(StencilBufferBit);
    }

    /// <summary>Shapes drawn next change the count by one where it equals a level, and draw no colour.</summary>
    public void BeginShape(int level, bool add)
    {
        _enable(StencilTest);
        _colorMask(0, 0, 0, 0);
        _stencilMask(0xFF);
        _stencilFunc(Equal, level, 0xFF);
        _stencilOp(Keep, Keep, add ? Increment : Decrement);
    }

    /// <summary>Drawing shows only where the count equals a level; level 0 switches the test off.</summary>
    public void PassAt(int level)
    {
        _colorMask(1, 1, 1, 1);
        _stencilOp(Keep, Keep, Keep);
        if (level == 0)
        {
            _disable(StencilTest);
            return;
        }
        _stencilFunc(Equal, level, 0xFF);
    }
}
