using Tolvaran.Kit.Frames;

namespace Tolvaran.Kit.Physics;

/// <summary>Receives the trigger signals of one physics step, in the step's deterministic pair order.</summary>
public interface ITriggerCallbacks2D
{
    /// <summary>The first tick of an overlap (followed by its stay call).</summary>
    void OnTriggerEnter2D(FrameBase frame, in TriggerInfo2D info);

    /// <summary>Every tick of an overlap, the first one included.</summary>
    void OnTriggerStay2D(FrameBase frame, in TriggerInfo2D info);

    /// <summary>The first tick without the overlap, also when a collider or entity went away.</summary>
    void OnTriggerExit2D(FrameBase frame, in TriggerInfo2D info);
}
