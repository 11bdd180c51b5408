using Tolvaran.Kit.Frames;

namespace Tolvaran.Kit.Input;

/// <summary>Stores one slot's input of the tick into the frame (the game's <c>SetPlayerInput</c>).</summary>
public unsafe delegate void InputApplier(FrameBase frame, int slot, void* input);
