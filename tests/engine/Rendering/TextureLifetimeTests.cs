/*
 * Checks when the backend drops its copy of a texture that has been let go: at the end of a frame,
 * and only if nothing drew it after the release.
 */
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.Tests.Rendering;

public sealed class TextureLifetimeTests
{
    [Theory]
    [MemberData(nameof(PictureLifetimes.Partings), MemberType = typeof(PictureLifetimes))]
    public void A_picture_let_go_frees_its_copy_at_the_end_of_a_frame(string parting)
    {
        var test = new TestWorld();

        var counts = PictureLifetimes.Run(test.Backend, test.World, test.Clock, parting);

        Assert.Equal((0, 1, 0), counts);
        Assert.Empty(test.Failures);
    }

    [Fact]
    public void A_released_texture_drawn_again_that_frame_is_kept_and_one_released_after_is_freed()
    {
        var test = new TestWorld();
        var texture = Texture.Solid("Dot", Color.White);
        test.Backend.BeginFrame(Color.Black);
        test.Backend.DrawTexture(texture, new RectF(0, 0, 4, 4), Color.White);
        texture.Release();
        // This draw follows the release within the same frame, so the copy must survive EndFrame
        // and the count stays 1.
        test.Backend.DrawTexture(texture, new RectF(0, 0, 4, 4), Color.White);
        test.Backend.EndFrame();
        var kept = test.Backend.TextureCount;
        test.Backend.BeginFrame(Color.Black);
        test.Backend.DrawTexture(texture, new RectF(0, 0, 4, 4), Color.White);
        // Here no draw follows the release, so EndFrame brings the count to 0.
        texture.Release();
        test.Backend.EndFrame();

        Assert.Equal((1, 0), (kept, test.Backend.TextureCount));
    }
}
