using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Runs a debug match with no win condition.</summary>
public class DebugMatchSystem : MatchSystem<DebugMatchMode>
{
}
