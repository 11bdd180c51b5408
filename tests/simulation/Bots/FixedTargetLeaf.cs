using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Bots;

/// <summary>A movement leaf whose destination is a fixed cell id, or none for −1.</summary>
internal sealed class FixedTargetLeaf : MovementLeaf
{
    public short Target { get; set; }

    public override Tolvaran.Bots.Trees.BTStatus OnMovementUpdate(BTParams parameters) => Tolvaran.Bots.Trees.BTStatus.Success;

    public override Cell? GenerateNewTarget(Frame frame, GridData grid, GridSettingsData settings, GridCellsState states, Cell? targetCell, bool canGoToTargetCell, bool canGoToTargetGroup, Cell botCell, in Bot bot, FPVector2 botPosition, bool isFarming, BotData botData, bool hasDome, FP domeSize, FPVector2 domePosition) =>
        Target < 0 ? null : grid.Cells[Target];
}
