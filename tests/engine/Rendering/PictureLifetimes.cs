using System.Runtime.CompilerServices;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Timing;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.Rendering;

/// <summary>
/// Shows a freshly made picture on a canvas, lets it go one of the ways a game does, and reads the
/// backend's texture count before, while shown, and after (the garbage collected in between).
/// </summary>
internal static class PictureLifetimes
{
    public const string Destroyed = "its object destroyed";
    public const string SceneUnloaded = "its scene unloaded";
    public const string CatalogueReleased = "its catalogue entry released";

    public static TheoryData<string> Partings => [Destroyed, SceneUnloaded, CatalogueReleased];

    public static (int Before, int Shown, int After) Run(IRenderBackend backend, EngineWorld world, ManualClock clock, string parting)
    {
        // Pictures an earlier test let go are freed first, so that only this one's come and go.
        Collect();
        clock.Step();
        var before = backend.TextureCount;
        // Held here for the catalogue's case, so that only the release can free its copy.
        var kept = Show(world, parting, out var letGo);
        clock.Step();
        var shown = backend.TextureCount;
        letGo();
        clock.Step();
        letGo = null!;
        Collect();
        clock.Step();
        GC.KeepAlive(kept);
        return (before, shown, backend.TextureCount);
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static object? Show(EngineWorld world, string parting, out Action letGo)
    {
        switch (parting)
        {
            case Destroyed:
                {
                    var image = Picture(world, world.CreateUIObject("Canvas").AddComponent<Canvas>().Transform);
                    image.Sprite = new Sprite(Drawn());
                    letGo = () => world.Destroy(image.Owner.Transform.Parent!.Owner);
                    return null;
                }
            case SceneUnloaded:
                {
                    world.Scenes.Register("Pictures", scene =>
                        Picture(world, scene.CreateUIObject("Canvas").AddComponent<Canvas>().Transform).Sprite = new Sprite(Drawn()));
                    world.Scenes.Register("Empty", _ => { });
                    world.Scenes.LoadScene("Pictures");
                    letGo = () => world.Scenes.LoadScene("Empty");
                    return null;
                }
            default:
                {
                    var catalogue = new AssetCatalogue(world, AppContext.BaseDirectory);
                    catalogue.Register("Icon", () => new Sprite(Drawn()));
                    var handle = catalogue.LoadAsync<Sprite>("Icon");
                    var image = Picture(world, world.CreateUIObject("Canvas").AddComponent<Canvas>().Transform);
                    image.Sprite = handle.Result;
                    letGo = () =>
                    {
                        image.Enabled = false;
                        handle.Release();
                    };
                    return image;
                }
        }
    }

    private static Image Picture(EngineWorld world, Engine.Objects.Transform canvas)
    {
        var image = world.CreateUIObject("Picture", canvas).AddComponent<Image>();
        image.Owner.RectTransform!.SizeDelta = new System.Numerics.Vector2(32, 32);
        return image;
    }

    private static Texture Drawn() => new("Drawn", 8, 8, Enumerable.Repeat(new Color(200, 80, 40), 64).ToArray());
}
