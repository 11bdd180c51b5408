using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>Frame helpers for systems that run on the kit's worker threads.</summary>
public static unsafe class FrameUtils
{
    /// <summary>The input that drives an actor, read through the thread-safe view; readers never write it.</summary>
    public static Input* GetActorInput(FrameThreadSafe frame, EntityRef entity, int playerId) =>
        frame.TryGetPointer<Bot>(entity, out var bot) ? &bot->Input : Frame.PlayerInput((_globals_*)frame.Globals, playerId);

    /// <summary>The game's frame behind the view, for the move step and the match's settings; writes stay with the visited actor.</summary>
    public static Frame GetFrame(FrameThreadSafe frame) => frame.GetFrame<Frame>();
}
