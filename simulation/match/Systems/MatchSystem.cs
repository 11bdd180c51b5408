using Tolvaran.Kit;
using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>
/// Base of the match modes: one mode system runs a match, chosen by the match's mode component
/// <typeparamref name="TMode"/>. Modes start disabled; creating the match enables one.
/// </summary>
public abstract class MatchSystem<TMode> : SystemSignalsOnly<Frame>, ISignalChangeMatchState, ISignalOnMatchStateUpdated
    where TMode : unmanaged
{
    public override bool StartEnabled => false;

    public unsafe void ChangeMatchState(Frame frame, EntityRef entity, Match* match, MatchState state) =>
        ChangeMatchState(frame, entity, ref *match, state);

    protected virtual void ChangeMatchState(Frame frame, EntityRef entity, ref Match match, MatchState state)
    {
    }

    public unsafe void OnMatchStateUpdated(Frame frame, EntityRef entity, Match* match) =>
        OnMatchStateUpdated(frame, entity, ref *match);

    protected virtual void OnMatchStateUpdated(Frame frame, EntityRef entity, ref Match match)
    {
    }
}
