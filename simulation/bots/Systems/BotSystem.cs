/*
 * Gives an entity a Bot component and a behaviour tree agent, or takes them away, in answer to
 * signals. The control transfers build on MakeBot and UnmakeBot and add or remove a BotControl,
 * which records how the bots took over. That record is read when the match starts, to pick the
 * entities that go back to their players. Enabling the system also allocates the path search's
 * lists in the frame's globals.
 */
using Tolvaran.Bots.Agents;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Signals;

namespace Sim;

/// <summary>Turns actors into bots and hands control between bots and players.</summary>
public class BotSystem
    : SystemSignalsOnly<Frame>,
      ISignalMakeBot,
      ISignalStartBehaviour,
      ISignalUnmakeBot,
      ISignalStopBehaviour,
      ISignalTransferToBotControl,
      ISignalTransferToPlayerControl,
      ISignalChangeMatchState,
      ISignalOnComponentAdded<Bot>
{
    /// <summary>Initial capacity of the path search's shared lists; they grow when needed.</summary>
    public const int SearchListCapacity = 50;

    public override bool StartEnabled => false;

    public override void OnEnabled(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ref var info = ref frame.GlobalsRef.AStarInfo;
        // The pointers live in the frame's globals, so lists that are already allocated are kept
        // when the system is enabled again.
        if (!info.CandidatesPtr.IsValid)
            info.CandidatesPtr = frame.Heap.AllocateList<PathCandidate>(SearchListCapacity).Pointer;
        if (!info.ExpandedCellsPtr.IsValid)
            info.ExpandedCellsPtr = frame.Heap.AllocateList<short>(SearchListCapacity).Pointer;
    }

    public void MakeBot(Frame frame, EntityRef entity, BTRoot? botBehaviour)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Exists(entity))
            return;
        // Counted before the add, so the new bot is left out: with three bots present, it gets id
        // 3.
        var count = frame.ComponentCount<Bot>();
        frame.Add(entity, default(Bot));
        if (frame.Has<Bot>(entity))
            frame.GetRef<Bot>(entity).BotId = count;
        StartBehaviour(frame, entity, botBehaviour);
    }

    public void StartBehaviour(Frame frame, EntityRef entity, BTRoot? botBehaviour) =>
        BTManager.Init<BTAgentComponent>(frame, entity, botBehaviour);

    public void UnmakeBot(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Remove<Bot>(entity);
        BTManager.Remove<BTAgentComponent>(frame, entity);
    }

    public void StopBehaviour(Frame frame, EntityRef entity) => BTManager.Remove<BTAgentComponent>(frame, entity);

    public void TransferToBotControl(Frame frame, EntityRef entity, BTRoot? botBehaviour, BotControlType botControlType)
    {
        ArgumentNullException.ThrowIfNull(frame);
        MakeBot(frame, entity, botBehaviour);
        // The control type decides the way back: ChangeMatchState returns only Manual entities.
        frame.Set(entity, new BotControl { BotControlType = botControlType });
    }

    public void TransferToPlayerControl(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        UnmakeBot(frame, entity);
        frame.Remove<BotControl>(entity);
    }

    public void ChangeMatchState(Frame frame, EntityRef entity, ref Match match, MatchState state)
    {
        if (state != MatchState.Started)
            return;
        var all = default(ComponentSet);
        all.Add(frame.TypeId<BotControl>());
        var filter = new ComponentFilter(frame, all);
        while (filter.Next(out var controlled))
        {
            // Raised as a signal rather than called directly, so other systems listening for the
            // transfer hear of it too.
            if (frame.TryGet<BotControl>(controlled, out var control) && control.BotControlType == BotControlType.Manual)
                frame.Signals.TransferToPlayerControl(controlled);
        }
    }

    /// <summary>
    /// MakeBot adds a default Bot, and its Entity is filled in here.
    /// </summary>
    public void OnAdded(FrameBase frame, EntityRef entity, ref Bot component) => component.Entity = entity;
}
