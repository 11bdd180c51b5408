using Sim;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Services;
using Tolvaran.Engine.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Physics;

namespace Tolvaran.Client.Tests.MatchPlay;

/// <summary>
/// A headless world that opens a map scene on its own, as "--scene" does: "GameBase" and the map
/// scene with the shipped content, the runner started by the offline starter, keys set by hand.
/// </summary>
internal sealed class MatchSceneWorld : IDisposable
{
    private readonly string _userData = Directory.CreateTempSubdirectory("tolvaran-match-").FullName;
    private readonly SessionLogScope _logScope;

    public MatchSceneWorld(string mapScene = "Game_BattleRoyale_Standard")
    {
        Log = new EngineLog(Sink);
        Services = EngineServices.Start(Test.World, new EngineServicesOptions { UserDataFolder = _userData, Log = Log });
        ApplicationSessionBase.Resources = Services.Resources;
        _logScope = ApplicationSessionBase.UseLogInThisFlow(Log);
        MatchScenes.Register(Test.World, Services);
        MatchScenes.OpenStandalone(Test.World, Services, mapScene);
    }

    public TestWorld Test { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public EngineLog Log { get; }

    public EngineServices Services { get; }

    /// <summary>The map scene's match, from its scene container.</summary>
    public MatchServices Match => MatchServices.Of(Test.World) ?? throw new InvalidOperationException("No scene container binds a match.");

    public MatchRunner Runner => Match.Runner ?? throw new InvalidOperationException("No runner runs.");

    public Frame Verified => Runner.Verified;

    public MatchState State => MatchServices.Of(Test.World)?.Runner is { } runner && runner.Verified.TryGetSingleton<Sim.Match>(out var match) ? match.State : MatchState.Creating;

    public IEnumerable<string> Messages => Sink.Entries.Select(e => e.Message);

    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>Steps until the condition holds, at most the given number of frames; false when it never did.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    public void Press(string control, float value = 1f) => Services.Input.Controls.Set(control, value);

    public void Release(string control) => Services.Input.Controls.Set(control, 0f);

    public EntityRef LocalActor => Verified.TryGetLocalEntity(out var entity) ? entity : EntityRef.None;

    public Transform2D LocalTransform => Verified.Get<Transform2D>(LocalActor);

    /// <summary>The local actor's projectiles in flight.</summary>
    public int LiveProjectiles()
    {
        if (!Verified.TryGet<Actor>(LocalActor, out var actor))
            return 0;
        var live = 0;
        for (var i = 0; i < 30; i++)
        {
            if (actor._Projectiles_[i].IsAlive)
                live++;
        }
        return live;
    }

    public const long Pistol = 10300;

    /// <summary>Puts the shipped pistol, full, in the local actor's hand (what picking one up from a box does).</summary>
    public void GivePistol()
    {
        var frame = Verified;
        var actor = LocalActor;
        var inventory = frame.TryGet<Inventory>(actor, out var held) ? held : default;
        inventory.itemSlots[0] = new ItemSlot { itemData = new AssetRefItemData(Pistol) };
        frame.Set(actor, inventory);
        var weapon = frame.FindAsset<WeaponData>(new Tolvaran.Kit.Assets.AssetGuid(Pistol))!;
        frame.Set(actor, new Weapon
        {
            WeaponData = weapon,
            ProjectileData = new AssetRefProjectileData(weapon.ProjectileData.Id),
            Recharge = new Recharge { LoadAmount = Kit.Numerics.FP.One },
        });
    }

    public void Dispose()
    {
        MatchServices.Of(Test.World)?.Runner?.Shutdown();
        foreach (var scene in Test.World.Scenes.LoadedScenes.ToList())
        {
            foreach (var root in scene.GetRootObjects())
                Test.World.DestroyImmediate(root);
        }
        GameSession.ClearMatchViewers();
        Services.Dispose();
        Directory.Delete(_userData, recursive: true);
        _logScope.Dispose();
    }
}
