using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>
/// Places every weapon box when enabled, a fixed number per map slice on distinct random locations, and
/// drops one loot box per loot stage in the next quadrant or two round the map's origin.
/// </summary>
public class SpawnDropBoxSystem : SystemMainThread<Frame>
{
    /// <summary>Logged once when the weapon stock runs out before every box is placed.</summary>
    public const string OutOfWeapons = "Trying to spawn but no more weapons to fill boxes!";

    // Draws of a free location before the next free one in order is taken; reached only by a run of bad luck.
    private const int MaxLocationDraws = 64;

    private const int Quadrants = 4;
    private static readonly FP QuadrantDegrees = 90;

    public override bool StartEnabled => false;

    public override void OnEnabled(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGetSingleton<DropBoxMatchComponent>(out var spawning) || !frame.TryGetSingleton<Match>(out _))
            return;
        var settings = frame.FindAsset<DropBoxSpawnSettings>(spawning.DropBoxSpawnSettings.Id);
        var prototype = frame.FindAsset<EntityPrototype>(spawning.WeaponBoxPrototype.Id);
        if (settings == null || prototype == null)
            return;
        var stock = settings.WeaponsCount.Select(w => (w.WeaponData, w.Number)).ToList();
        var perSlice = settings.BoxesPerSlice;
        foreach (var slice in settings.WeaponBoxSliceSpawnData)
        {
            // Slices too small for their boxes or too large for the set of used locations are refused at load;
            // one that gets here anyway places what it can instead of drawing for ever.
            var locations = Math.Min(slice.SpawnData.Count, 16);
            var used = 0;
            for (var box = 0; box < perSlice && box < locations; box++)
            {
                ref var random = ref frame.GetSingletonRef<Match>().RNG;
                var f = random.Next(0, locations);
                for (var draw = 1; (used & (1 << f)) != 0 && draw < MaxLocationDraws; draw++)
                    f = random.Next(0, locations);
                while ((used & (1 << f)) != 0)
                    f = (f + 1) % locations;
                used |= 1 << f;
                var m = random.Next(0, stock.Count - 1);
                if (stock.Count == 0 || stock[m].Number < 1)
                {
                    SimulationLog.Error(OutOfWeapons);
                    return;
                }

                var weapon = stock[m].WeaponData;
                stock[m] = (weapon, stock[m].Number - 1);
                stock.RemoveAll(s => s.Number < 1);
                CreateWeaponBox(frame, prototype, weapon, slice.SpawnData[f].Location);
            }
        }
    }

    public override void Update(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGetSingleton<DropBoxMatchComponent>(out var spawning) || !frame.TryGetSingleton<Match>(out _))
            return;
        var settings = frame.FindAsset<DropBoxSpawnSettings>(spawning.DropBoxSpawnSettings.Id);
        var prototype = frame.FindAsset<EntityPrototype>(spawning.LootBoxPrototype.Id);
        if (settings == null || prototype == null || spawning.CurrentLootStage >= settings.LootStages.Count)
            return;
        var stage = settings.LootStages[spawning.CurrentLootStage];
        if (frame.DeltaTime * frame.Number < stage.Time)
            return;
        SpawnLootBox(frame, settings, prototype, stage);
        frame.GetSingletonRef<DropBoxMatchComponent>().CurrentLootStage++;
    }

    /// <summary>The quadrant <paramref name="steps"/> quadrants on from <paramref name="quadrant"/>.</summary>
    public static int NextQuadrant(int quadrant, int steps) => (((quadrant + steps) % Quadrants) + Quadrants) % Quadrants;

    /// <summary>The first drop whose running sum of chances reaches <paramref name="roll"/>; the first when none does.</summary>
    public static int ChooseWeaponDrop(IReadOnlyList<WeaponDrop> drops, int roll)
    {
        ArgumentNullException.ThrowIfNull(drops);
        var sum = 0;
        for (var i = 0; i < drops.Count; i++)
        {
            sum += drops[i].ChanceToDrop;
            if (sum >= roll)
                return i;
        }

        return 0;
    }

    private static void CreateWeaponBox(Frame frame, EntityPrototype prototype, AssetRefItemData weapon, FPVector2 location)
    {
        var entity = CreateBox(frame, prototype, location);
        ref var box = ref frame.GetRef<DropBox>(entity);
        box._Supplies_[0] = new Supply { Item = weapon };
        box.CurrentState = DropBoxState.Spawned;
    }

    private static void SpawnLootBox(Frame frame, DropBoxSpawnSettings settings, EntityPrototype prototype, LootData stage)
    {
        ref var spawning = ref frame.GetSingletonRef<DropBoxMatchComponent>();
        ref var random = ref frame.GetSingletonRef<Match>().RNG;
        var quadrant = NextQuadrant(spawning.LootBoxLastSpawnQuadrant, random.Next(1, 3));
        spawning.LootBoxLastSpawnQuadrant = quadrant;
        var start = (quadrant * QuadrantDegrees) + settings.AngularDistanceBetweenQuadrants;
        var angle = random.Next(start, (quadrant * QuadrantDegrees) + QuadrantDegrees - settings.AngularDistanceBetweenQuadrants);
        var direction = MathExtensions.Rotate(new FPVector2(0, 1), angle).Normalized;
        var point = direction * random.Next(FP.Zero, Reach(frame, spawning.LootBoxMaxDistanceFromCenter, stage));
        if (settings.HasPalanque && FPVector2.Distance(point, settings.PalanquePosition) < settings.PalanqueRadius)
        {
            var away = point - settings.PalanquePosition;
            point = settings.PalanquePosition + (away == FPVector2.Zero ? new FPVector2(0, 1) : away.Normalized) * settings.PalanqueRadius;
        }

        var spawn = SnapToGrid(frame, point);
        var entity = CreateBox(frame, prototype, spawn);
        ref var box = ref frame.GetRef<DropBox>(entity);
        box.CurrentState = DropBoxState.Spawned;
        box.FallFrame = frame.Number + (stage.WarningTime * frame.UpdateRate);
        FillLootBox(frame, settings, ref box);
        frame.Events.OnLootBoxSpawn(entity, stage.WarningTime);
    }

    private static void FillLootBox(Frame frame, DropBoxSpawnSettings settings, ref DropBox box)
    {
        var roll = frame.GetSingletonRef<Match>().RNG.Next(1, 101);
        if (settings.WeaponDrops.Count > 0)
            box._Supplies_[0] = new Supply { Item = settings.WeaponDrops[ChooseWeaponDrop(settings.WeaponDrops, roll)].weaponData };
        for (var i = 1; i < 5 && settings.LootBoxSupplies.Count > 0; i++)
            box._Supplies_[i] = new Supply { Item = settings.LootBoxSupplies[frame.Random.Next(0, settings.LootBoxSupplies.Count)] };
    }

    // Inside a dome the box keeps its stage's share of the dome's radius from the border: the next step's while it shrinks.
    private static FP Reach(Frame frame, FP maxDistance, LootData stage)
    {
        if (!frame.TryGetSingleton<Dome>(out var dome))
            return maxDistance;
        var steps = frame.FindAsset<DomeData>(dome.Data.Id)?.Steps;
        if (steps == null || steps.Count == 0)
            return maxDistance;
        var index = dome.StepIndex + 1 < steps.Count && dome.IsTransitioning ? dome.StepIndex + 1 : dome.StepIndex;
        var radius = steps[Math.Clamp(index, 0, steps.Count - 1)].Radius;
        return radius * (FP.One - FPMath.Clamp(stage.DomeBorderDistance01, FP.Zero, FP.One));
    }

    // Boxes land on a cell of the bots' grid, so bots can mark the cells they block.
    private static FPVector2 SnapToGrid(Frame frame, FPVector2 point)
    {
        if (!frame.TryGetSingleton<GridMatchComponent>(out var grid))
            return point;
        var data = frame.FindAsset<GridData>(grid.GridData.Id);
        var cellSettings = frame.FindAsset<GridSettingsData>(grid.GridSettingsData.Id);
        if (data == null || cellSettings == null || data.Cells.Count == 0)
            return point;
        var cell = GridHelper.GetNearestCellFromPosition(point, data, cellSettings);
        return cell.Position - (cellSettings.CellSpacing / 2);
    }

    private static EntityRef CreateBox(Frame frame, EntityPrototype prototype, FPVector2 position)
    {
        var entity = frame.Create(prototype);
        if (!frame.Has<Transform2D>(entity))
            frame.Add(entity, new Transform2D());
        if (!frame.Has<Transform2DVertical>(entity))
            frame.Add(entity, new Transform2DVertical());
        if (!frame.Has<DropBox>(entity))
            frame.Add(entity, new DropBox());
        frame.GetRef<Transform2D>(entity).Position = position;
        var data = frame.FindAsset<DropBoxData>(frame.Get<DropBox>(entity).Data.Id);
        frame.GetRef<Transform2DVertical>(entity).Position = data?.InitialHeight ?? FP.Zero;
        return entity;
    }
}
