using System.Numerics;
using System.Reflection;
using Sim;
using Sim.Prototypes;
using Tolvaran.Engine;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Services;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Tests.Support;
using Xunit.Sdk;

namespace Tolvaran.Game.Tests;

/// <summary>
/// Moments of seeded battle royales as a player meets them, each drawn in the hidden window at the tick
/// where it happens and compared with its reference: the map scene opened the game's way, stepped by its
/// clock without drawing until the last frames, and, where the moment needs it, the local actor played
/// through the input controls. Each moment is checked in the simulation before its frame is drawn, so a
/// match that no longer plays out the same way fails by name instead of drawing something else.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class MatchHudScreenshotTests(WindowFixture window)
{
    private const string BattleRoyale = "Game_BattleRoyale_Standard";
    private const int DrawnFrames = 3;
    private const int ChannelThreshold = 40;
    private const double AllowedShare = 0.02;

    private static readonly Dictionary<string, Moment> Table = new()
    {
        // Three teams of four, the local actor armed from the first box and fighting: a shot in flight at an enemy in view.
        ["a fight with the HUD"] = new("match-hud-fight.png", Teams: 3, Played: true, Tick: 3799, FightInView),
        // The same match: the loot box has landed far off screen while the fight goes on.
        ["the loot box off screen"] = new("match-hud-loot-box.png", Teams: 3, Played: true, Tick: 3460, LootBoxOffScreen),
        // Four teams of three, the local actor left standing: a mate was downed far below and crawls.
        ["a downed mate off screen"] = new("match-hud-downed-mate.png", Teams: 4, Played: false, Tick: 2990, DownedMateOffScreen),
        // The three-team match, won by the local actor's team at tick 5077: its game-over screen once its animation has run.
        ["game over with the best weapon"] = new("match-hud-game-over.png", Teams: 3, Played: true, Tick: 5077 + (60 * 7), GameOverWithBestWeapon),
        // Opened from its button by the player soon after the start, on the first map that holds the store.
        [WeaponStoreMoment] = new("match-hud-weapon-store.png", Teams: 0, Played: false, Tick: 700, WeaponStoreOpen, OpenWeaponStore),
    };

    private const string WeaponStoreMoment = "the weapon store open";

    public static TheoryData<string> Moments => [.. Table.Keys.Where(name => name != WeaponStoreMoment)];

    [DisplayTheory]
    [MemberData(nameof(Moments))]
    [WeaponStoreMap]
    public void A_moment_of_a_played_match_matches_its_reference_image(string moment)
    {
        var shot = Table[moment];
        var userData = Directory.CreateTempSubdirectory("tolvaran-match-hud-shot-");
        var actual = Path.Combine(userData.FullName, shot.ReferenceFile);
        var world = new EngineWorld(window.Backend);
        var services = EngineServices.Start(world, new EngineServicesOptions { UserDataFolder = userData.FullName });
        try
        {
            ApplicationSessionBase.Resources = services.Resources;
            MatchScenes.Register(world, services);
            var mapScene = moment == WeaponStoreMoment ? WeaponStoreMapAttribute.MapScene(services) : BattleRoyale;
            Assert.True(mapScene is not null, "No shipped map scene holds the weapon store.");
            MatchScenes.OpenStandalone(world, services, mapScene);
            var starter = world.FindObjectOfType<Tolvaran.Match.Starters.OfflineMatchStarter>(includeInactive: true)!;
            starter.Config.NumberOfTeams = shot.Teams;
            var clock = new ManualClock(world) { Draws = false };
            var player = shot.Played ? new LocalPlayer(services) : null;
            for (var tick = 1; tick <= shot.Tick; tick++)
            {
                player?.Play(world);
                if (tick == shot.Tick - DrawnFrames + 1)
                {
                    shot.Show?.Invoke();
                    clock.Draws = true;
                }
                if (tick == shot.Tick)
                    world.CaptureNextFrame(actual);
                clock.Step();
            }

            var problem = shot.Check(Sight.Of(world));
            Assert.True(problem is null, $"At tick {shot.Tick} {moment} is not there: {problem}.");
            ReferenceImages.AssertMatches(actual, shot.ReferenceFile, ChannelThreshold, AllowedShare);
        }
        finally
        {
            InProcessScenes.TearDown(world);
            services.Dispose();
            userData.Delete(recursive: true);
        }
    }

    private static string? FightInView(Sight sight)
    {
        if (sight.NotArmed() is { } problem)
            return problem;
        if (!sight.Enemies().Any(enemy => sight.OnScreen(enemy.Position)))
            return "no enemy is in view";
        var actor = sight.Frame.Get<Actor>(sight.Local);
        for (var i = 0; i < 30; i++)
        {
            if (actor._Projectiles_[i].IsAlive)
                return null;
        }
        return "the local actor has no shot in flight";
    }

    private static string? LootBoxOffScreen(Sight sight)
    {
        if (sight.NotAlive() is { } problem)
            return problem;
        var boxes = sight.All<DropBox>().Where(box => box.Component.IsLootBox && box.Component.CurrentState < DropBoxState.Opened).ToList();
        if (boxes.Count == 0)
            return "no loot box waits in the match";
        return boxes.Any(box => !sight.OnScreen(box.Position)) ? null : "every loot box is in view";
    }

    private static string? DownedMateOffScreen(Sight sight)
    {
        if (sight.NotAlive() is { } problem)
            return problem;
        var team = sight.Frame.Get<Actor>(sight.Local).TeamId;
        var downed = sight.All<Actor>().Where(a => a.Entity != sight.Local && a.Component.TeamId == team && sight.Frame.Has<Crawl>(a.Entity)).ToList();
        if (downed.Count == 0)
            return "no mate of the local actor is down";
        return downed.Any(mate => !sight.OnScreen(mate.Position)) ? null : "every downed mate is in view";
    }

    private static string? GameOverWithBestWeapon(Sight sight)
    {
        if (GameSceneDirector.SceneInstance?.GameOverUI is not { Shown: > 0 })
            return "the game-over screen was not shown";
        if (!sight.Frame.TryGet<Actor>(sight.Local, out var actor))
            return "the local actor is gone";
        var (_, kills) = new BestWeapon().CalculateBestWeapon(sight.Frame, actor.Statistics);
        return kills > 0 ? null : "the local actor killed nobody with a weapon";
    }

    private static string? WeaponStoreOpen(Sight sight)
    {
        if (!sight.Frame.HasSingleton<WeaponStoreMatchComponent>())
            return "the match has no weapon store";
        return WeaponStore() is { IsListOpen: true } ? null : "the weapon store's list is closed";
    }

    // The player taps the store's button on the HUD.
    private static void OpenWeaponStore() => WeaponStore()?.WeaponStoreOpenButton?.Clicked.Invoke();

    private static WeaponStoreUI? WeaponStore() => GameSceneDirector.UIFrame.GetPanel<WeaponStoreUI>(nameof(GamePanelName.WeaponStoreUI));

    private sealed record Moment(string ReferenceFile, byte Teams, bool Played, int Tick, Func<Sight, string?> Check, Action? Show = null);

    private readonly record struct Placed<T>(EntityRef Entity, T Component, FPVector2 Position);

    /// <summary>The verified frame, the local actor and the gameplay camera's view of the ground.</summary>
    private sealed class Sight(Frame frame, EntityRef local, Camera? camera, Vector2 screen)
    {
        public Frame Frame { get; } = frame;

        public EntityRef Local { get; } = local;

        public static Sight Of(EngineWorld world)
        {
            var frame = MatchServices.Of(world)?.Runner?.Verified ?? throw new InvalidOperationException("No runner runs the match.");
            var local = frame.TryGetLocalEntity(out var entity) ? entity : EntityRef.None;
            return new Sight(frame, local, world.MainCamera, world.ScreenSize);
        }

        public string? NotAlive() =>
            Frame.TryGet<Health>(Local, out var health) && health.CurrentHealth > FP.Zero ? null : "the local actor is not alive";

        public string? NotArmed() =>
            NotAlive() ?? (Frame.TryGet<Inventory>(Local, out var inventory) && inventory.itemSlots[0].itemData.Id != default ? null : "the local actor holds no weapon");

        public bool OnScreen(FPVector2 position)
        {
            if (camera is null)
                throw new InvalidOperationException("No camera draws the match.");
            var point = camera.WorldToScreenPoint(new Vector3(position.X.AsFloat, 0f, position.Y.AsFloat));
            return point.X > 0f && point.X < screen.X && point.Y > 0f && point.Y < screen.Y;
        }

        public IEnumerable<Placed<Actor>> Enemies()
        {
            var teams = Sim.Match.HasTeams(Frame);
            var team = Frame.Get<Actor>(Local).TeamId;
            return All<Actor>().Where(a => a.Entity != Local && !(teams && a.Component.TeamId == team)
                && Frame.TryGet<Health>(a.Entity, out var health) && health.CurrentHealth > FP.Zero);
        }

        public unsafe List<Placed<T>> All<T>()
            where T : unmanaged
        {
            var found = new List<Placed<T>>();
            var walk = new Filter<T, Transform2D>(Frame);
            while (walk.Next(out var entity, out var component, out var transform))
                found.Add(new Placed<T>(entity, *component, transform->Position));
            return found;
        }
    }

    /// <summary>
    /// Plays the local actor through the input controls as a player would: towards the nearest weapon box or
    /// item on the ground until a weapon is in hand, then towards the nearest enemy, tapping auto-attack once
    /// one is in reach. It looks at the verified frame, as a player looks at the screen.
    /// </summary>
    private sealed class LocalPlayer(EngineServices services)
    {
        private const string MoveX = "<Gamepad>/leftStick/x";
        private const string MoveY = "<Gamepad>/leftStick/y";
        private const string AutoAttack = "<Gamepad>/rightStickPress";
        private const int TapEvery = 16;
        private static readonly FP OnTarget = FP.FromFloat(0.3f);
        private static readonly FP KeepAway = FP.FromFloat(5f);
        private static readonly FP Reach = FP.FromFloat(8f);

        private int _ticks;

        public void Play(EngineWorld world)
        {
            var tick = _ticks++;
            if (MatchServices.Of(world)?.Runner?.Verified is not { } frame || !frame.TryGetSingleton<Sim.Match>(out var match)
                || match.State != MatchState.Started || !frame.TryGetLocalEntity(out var local)
                || !frame.TryGet<Health>(local, out var health) || health.CurrentHealth <= FP.Zero)
            {
                Stand();
                Set(AutoAttack, 0f);
                return;
            }
            var sight = new Sight(frame, local, null, default);
            var position = frame.Get<Transform2D>(local).Position;
            if (sight.NotArmed() is null)
                Fight(sight, position, tick);
            else
                Walk(position, Nearest(position, Pickups(sight)), OnTarget);
        }

        private void Fight(Sight sight, FPVector2 position, int tick)
        {
            var enemy = Nearest(position, sight.Enemies().Select(e => e.Position));
            var inReach = enemy is { } target && FPVector2.Distance(target, position) < Reach;
            Set(AutoAttack, inReach && tick % TapEvery < 2 ? 1f : 0f);
            Walk(position, enemy, KeepAway);
        }

        private static IEnumerable<FPVector2> Pickups(Sight sight) =>
            sight.All<DropBox>().Where(box => !box.Component.IsLootBox && box.Component.CurrentState < DropBoxState.Opened).Select(box => box.Position)
                .Concat(sight.All<LootItem>().Select(item => item.Position));

        private static FPVector2? Nearest(FPVector2 from, IEnumerable<FPVector2> places)
        {
            FPVector2? nearest = null;
            var best = FP.UseableMax;
            foreach (var place in places)
            {
                var distance = FPVector2.DistanceSquared(place, from);
                if (distance < best)
                {
                    best = distance;
                    nearest = place;
                }
            }
            return nearest;
        }

        private void Walk(FPVector2 from, FPVector2? to, FP stopAt)
        {
            if (to is not { } goal || FPVector2.Distance(goal, from) <= stopAt)
            {
                Stand();
                return;
            }
            var direction = (goal - from).Normalized;
            Set(MoveX, direction.X.AsFloat);
            Set(MoveY, direction.Y.AsFloat);
        }

        private void Stand()
        {
            Set(MoveX, 0f);
            Set(MoveY, 0f);
        }

        private void Set(string control, float value) => services.Input.Controls.Set(control, value);
    }

    /// <summary>
    /// The weapon store's row: run on the first shipped map scene whose entities hold the store, and skipped,
    /// saying why, while none does.
    /// </summary>
    [DataDiscoverer("Xunit.Sdk.DataDiscoverer", "xunit.core")]
    [AttributeUsage(AttributeTargets.Method)]
    private sealed class WeaponStoreMapAttribute : DataAttribute
    {
        public override string? Skip
        {
            get => HoldingMaps().Any() ? null : "No shipped map holds the weapon store's match singleton yet.";
            set { }
        }

        public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[WeaponStoreMoment]];

        public static string? MapScene(EngineServices services)
        {
            var maps = HoldingMaps().ToHashSet();
            return MatchScenes.MapScenes(services).Select(m => m.Settings).FirstOrDefault(s => maps.Contains(s.MapData))?.SceneName;
        }

        private static IEnumerable<long> HoldingMaps() =>
            MatchContent.Assets.All<MapEntityPrototypes>()
                .Where(map => map.Entities.Any(entity => entity.WeaponStoreMatchComponent is { Count: > 0 }))
                .Select(map => map.Map.Id.Value);
    }
}
