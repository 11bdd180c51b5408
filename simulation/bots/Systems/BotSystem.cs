using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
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
    public override bool StartEnabled => false;

    public void MakeBot(Frame frame, EntityRef entity, BTRoot? botBehaviour)
    {
    }

    public void StartBehaviour(Frame frame, EntityRef entity, BTRoot? botBehaviour)
    {
    }

    public void UnmakeBot(Frame frame, EntityRef entity)
    {
    }

    public void StopBehaviour(Frame frame, EntityRef entity)
    {
    }

    public void TransferToBotControl(Frame frame, EntityRef entity, BTRoot? botBehaviour, BotControlType botControlType)
    {
    }

    public void TransferToPlayerControl(Frame frame, EntityRef entity)
    {
    }

    public unsafe void ChangeMatchState(Frame frame, EntityRef entity, Match* match, MatchState state) =>
        ChangeMatchState(frame, entity, ref *match, state);

    private void ChangeMatchState(Frame frame, EntityRef entity, ref Match match, MatchState state)
    {
    }

    public unsafe void OnAdded(FrameBase frame, EntityRef entity, Bot* component) =>
        OnAdded(frame, entity, ref *component);

    private void OnAdded(FrameBase frame, EntityRef entity, ref Bot component)
    {
    }
}
