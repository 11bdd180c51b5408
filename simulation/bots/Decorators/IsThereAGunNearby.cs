using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// Keeps the bot's target item while it is still worth walking to, or picks the nearest weapon on
/// the ground or landed drop box in view and inside the safe zone; writes it into the bot's
/// target item (none when there is nothing) and answers whether there is one.
/// </summary>
public sealed class IsThereAGunNearby : BTDecorator
{
    public override bool CheckConditions(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        var view = parameters.FrameThreadSafe;
        var self = parameters.Entity;
        if (!view.TryGet<Bot>(self, out var bot) || !BotNodeContext.TryGetBotData(frame, out var botData))
            return false;
        var position = BotNodeContext.PositionOf(view, self);
        if (IsStillTarget(frame, view, self, bot.targetItem, position, botData))
            return true;
        var best = FindTarget(frame, view, position, botData);
        frame.GetRef<Bot>(self).targetItem = best;
        return best != default;
    }

    private static bool IsStillTarget(Frame frame, FrameThreadSafe view, EntityRef self, EntityRef target, FPVector2 position, BotData botData)
    {
        if (!view.TryGet<Transform2D>(target, out var transform) || !IsReachable(frame, transform.Position, position, botData))
            return false;
        if (view.TryGet<DropBox>(target, out var box))
            return box.CurrentState == DropBoxState.Landed || (view.Has<Actor>(self) && view.GetRef<Actor>(self).Properties.IsOpeningBox);
        if (view.TryGet<Item>(target, out var item))
            return !view.Exists(item.ownerEntity) || item.ownerEntity == self;
        return false;
    }

    // Weapons first, so a weapon wins a tie against a box; a later candidate must be strictly nearer, so one no
    // nearer than the best so far is passed over before the costlier tests.
    private static EntityRef FindTarget(Frame frame, FrameThreadSafe view, FPVector2 position, BotData botData)
    {
        var best = default(EntityRef);
        var bestDistance = FP.UseableMax;
        var safeZone = default(SafeZoneTest);

        // A weapon someone holds, or an item that is no weapon, is passed over before the view and safe-zone
        // tests: the bots' update shares the list of the others (nothing a node does changes them but a signal).
        foreach (var (entity, where) in frame.LootSight.Of(frame, view))
        {
            var distance = BotNodeContext.SqrDistance(where, position);
            if (distance >= bestDistance || !BotHelper.VerifyIsInAIFieldOfView(position, where, botData) || !safeZone.Contains(frame, where))
                continue;
            Keep(entity, distance, ref best, ref bestDistance);
        }

        var boxes = default(ComponentSet);
        boxes.Add(frame.TypeId<DropBox>());
        boxes.Add(frame.TypeId<Transform2D>());
        var boxTable = view.Table<DropBox>();
        var transforms = view.Table<Transform2D>();
        foreach (var entity in frame.Matching(boxes))
        {
            var where = transforms[entity].Position;
            var distance = BotNodeContext.SqrDistance(where, position);
            if (distance >= bestDistance || boxTable[entity].CurrentState != DropBoxState.Landed
                || !BotHelper.VerifyIsInAIFieldOfView(position, where, botData) || !safeZone.Contains(frame, where))
                continue;
            Keep(entity, distance, ref best, ref bestDistance);
        }

        return best;
    }

    private static void Keep(EntityRef entity, FP distance, ref EntityRef best, ref FP bestDistance)
    {
        if (distance >= bestDistance)
            return;
        best = entity;
        bestDistance = distance;
    }

    private static bool IsReachable(Frame frame, FPVector2 point, FPVector2 botPosition, BotData botData) =>
        IsInSafeZone(frame, point) && BotHelper.VerifyIsInAIFieldOfView(botPosition, point, botData);

    // Without a dome everything is inside; with one, the point's nearest cell must be (a match without a grid has no such cell).
    private static bool IsInSafeZone(Frame frame, FPVector2 point) => default(SafeZoneTest).Contains(frame, point);

    /// <summary>
    /// The safe-zone test of one search: the dome, the grid and the cell states are looked up at its first
    /// test and kept for the rest, since nothing the search does changes them (the test only marks cells).
    /// </summary>
    private struct SafeZoneTest
    {
        private bool _looked;
        private bool _hasDome;
        private bool _hasGrid;
        private DomeSafeInfo _safe;
        private GridData _grid;
        private GridSettingsData _settings;
        private GridCellsState _states;

        public bool Contains(Frame frame, FPVector2 point)
        {
            if (!_looked)
                LookUp(frame);
            if (!_hasDome)
                return true;
            if (!_hasGrid)
                return false;
            var cell = GridHelper.GetNearestCellFromPosition(point, _grid, _settings);
            return GridHelper.IsCellInSafeZone(frame, cell, _states, _safe.SafePosition, _safe.SafeRadius);
        }

        private void LookUp(Frame frame)
        {
            _looked = true;
            if (!frame.TryGetSingleton<Dome>(out var dome))
                return;
            _hasDome = true;
            _safe = dome.SafeInfo;
            _hasGrid = GridSystem.TryGetGrid(frame, out _grid, out _settings);
            if (_hasGrid)
                _states = GridCellsState.Of(frame);
        }
    }
}
