namespace Tolvaran.Engine.Rendering;

/// <summary>Draws the world's cameras and canvases.</summary>
internal sealed class WorldRenderer(EngineWorld world)
{
    public void Draw(IRenderBackend backend)
    {
        _ = world;
        _ = backend;
    }
}
