using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.Loop;

/// <summary>What the engine loop drives once per frame, after input has been polled.</summary>
public interface IFrameHandler
{
    void Update(FrameTime time);

    void Draw(IRenderBackend backend);

    /// <summary>Called when the application is paused (its window minimised) or resumed.</summary>
    void ApplicationPaused(bool paused)
    {
    }

    /// <summary>True once the game asked to quit; the loop then draws this frame and stops.</summary>
    bool QuitRequested => false;
}
