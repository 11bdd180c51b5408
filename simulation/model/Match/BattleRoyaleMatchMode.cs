/*
 * Keeps the mode's count in the frame, beside its dome references.
 */
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>The battle-royale mode's singleton.</summary>
[Component(Singleton = true)]
public partial struct BattleRoyaleMatchMode
{
    public int AliveCount;
    public AssetRefDomeData DomeData;
    public AssetRefEntityPrototype DomePrototype;
}
