/*
 * Counts render targets and textures on the real window's backend to see that the GPU memory
 * behind them is given back. Each test compares with a count taken at its own start, because the
 * backend is shared with other tests. Counts are read after a clock step, and PictureLifetimes
 * runs those steps for plain pictures.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class RenderTextureDisplayTests(WindowFixture window)
{
    [DisplayFact]
    public void A_released_render_texture_frees_its_GPU_target_once_nothing_uses_it()
    {
        var backend = window.Backend;
        var world = new EngineWorld(backend);
        var clock = new ManualClock(world);
        var icon = new RenderTexture("Icon", 64, 64);
        var eye = world.CreateObject("Icon Camera");
        eye.Transform.Position = new Vector3(0, 2, -4);
        var camera = eye.AddComponent<Camera>();
        camera.TargetTexture = icon;
        var shown = world.CreateUIObject("Icon", world.CreateUIObject("Canvas").AddComponent<Canvas>().Transform).AddComponent<RawImage>();
        shown.Texture = icon;
        var before = backend.RenderTargetCount;

        clock.Step();
        var held = backend.RenderTargetCount;
        // The camera and the raw image still use the texture here, so this release must leave the
        // count at one above the start.
        icon.Release();
        clock.Step();
        var keptWhileUsed = backend.RenderTargetCount;
        // Both users are switched off before the second release, and the next step brings the
        // count back to where it began.
        camera.Enabled = false;
        shown.Enabled = false;
        icon.Release();
        clock.Step();

        Assert.Equal((before + 1, before + 1, before), (held, keptWhileUsed, backend.RenderTargetCount));
    }

    [DisplayTheory]
    [MemberData(nameof(PictureLifetimes.Partings), MemberType = typeof(PictureLifetimes))]
    public void A_picture_let_go_frees_its_GPU_texture(string parting)
    {
        var world = new EngineWorld(window.Backend);

        var (before, shown, after) = PictureLifetimes.Run(window.Backend, world, new ManualClock(world), parting);

        Assert.Equal((before + 1, before), (shown, after));
    }
}
