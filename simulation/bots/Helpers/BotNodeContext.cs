using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// What the game's tree nodes read of the frame, through the view a tree update is given. The
/// nodes run on the simulation's main thread, so the game frame behind the view also raises their
/// signals; they write only the bot's own components.
/// </summary>
internal static class BotNodeContext
{
    /// <summary>The game frame behind the update's thread-safe view.</summary>
    public static Frame FrameOf(BTParams parameters) => FrameUtils.GetFrame(parameters.FrameThreadSafe);

    /// <summary>The match's bot settings; false when the match names none.</summary>
    public static bool TryGetBotData(Frame frame, out BotData botData)
    {
        botData = null!;
        if (!frame.TryGetSingleton<BotMatchComponent>(out var bots) || frame.FindAsset<BotData>(bots.BotData.Id) is not { } found)
            return false;
        botData = found;
        return true;
    }

    /// <summary>The entity's 2D position; the origin without a transform.</summary>
    public static FPVector2 PositionOf(FrameThreadSafe view, EntityRef entity) =>
        view.TryGet<Transform2D>(entity, out var transform) ? transform.Position : default;

    /// <summary>Squared distance, each square a fixed-point product.</summary>
    public static FP SqrDistance(FPVector2 a, FPVector2 b)
    {
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        return (dx * dx) + (dy * dy);
    }

    /// <summary>True when the entity's inventory has a gun in hand; false without an inventory.</summary>
    public static bool HasGunEquipped(Frame frame, EntityRef entity) =>
        frame.TryGet<Inventory>(entity, out var inventory) && inventory.HasGunEquipped(frame);

    /// <summary>The weapon asset of inventory slot 0, or null when that slot holds no weapon.</summary>
    public static WeaponData? SlotZeroWeapon(Frame frame, EntityRef entity) =>
        frame.TryGet<Inventory>(entity, out var inventory) ? frame.FindAsset<WeaponData>(inventory._itemSlots_[0].itemData.Id) : null;
}
