using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Assets.Config;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Random;

namespace Sim;

/// <summary>The simulation state of one tick: the kit's frame plus the game's globals, native arrays and helpers.</summary>
public unsafe partial class Frame
{
    private static readonly object RegistryGate = new();
    private static ComponentRegistry? _registry;

    /// <summary>
    /// A frame of <paramref name="context"/> for the match <paramref name="config"/>: the globals get the
    /// map, the seeded random session, the tick length and the physics settings of the simulation
    /// config the match names. Assets are found in the context's database. The kit sizes the native
    /// arrays once the frame is built (<see cref="AllocUser"/>).
    /// </summary>
    public Frame(FrameContext context, RuntimeConfig config)
        : base(context)
    {
        ArgumentNullException.ThrowIfNull(config);
        RuntimeConfig = config;
        StaticDelegates.Init();
        Global->Map = config.Map;
        Global->RngSession = new RNGSession(config.Seed);
        Global->DeltaTime = DeltaTime;
        if (FindAsset<SimulationConfig>(config.SimulationConfig.Id) is { } simulation)
            Global->PhysicsSettings = PhysicsSceneSettings.From(simulation);
    }

    /// <summary>The match's configuration; the same on every peer.</summary>
    public RuntimeConfig RuntimeConfig { get; }

    /// <summary>Where this frame's asset lookups go: the simulation's shared database.</summary>
    public AssetDatabase AssetDatabase => Context.Assets;

    /// <summary>The typed asset lookups of this frame.</summary>
    public FrameAssets Assets => new(this);

    /// <summary>The frame's random number session.</summary>
    public RNGSession* RNG => &Global->RngSession;

    /// <summary>The frame's random number session by reference, for rule code that holds no pointers.</summary>
    public ref RNGSession Random => ref Global->RngSession;

    public NavMeshRegionMask* NavMeshRegionMask => &Global->NavMeshRegions;

    public FrameMetaData* FrameMetaData => &Global->FrameMetaData;

    /// <summary>The model's components, then the kit's transforms and collider, registered once per process.</summary>
    public static ComponentRegistry Registry
    {
        get
        {
            lock (RegistryGate)
            {
                if (_registry == null)
                {
                    var registry = new ComponentRegistry();
                    InitStaticGen(registry);

                    // The kit's kinds come after the model's, so the model's type ids stay fixed.
                    PhysicsComponents.Register(registry);
                    registry.Register<Transform2DVertical>(Transform2DVertical.Serialize, Transform2DVertical.Hash);
                    registry.Register<Tolvaran.Kit.Views.View>(Tolvaran.Kit.Views.View.Serialize, Tolvaran.Kit.Views.View.Hash);
                    _registry = registry;
                }

                return _registry;
            }
        }
    }

    /// <summary>The context every frame of one simulation shares.</summary>
    public static FrameContext CreateContext(FrameConfig config) => new(Registry, config, GlobalsGen);

    /// <summary>The asset with <paramref name="id"/> as a <typeparamref name="T"/>, or null.</summary>
    public T? FindAsset<T>(AssetGuid id)
        where T : AssetObject => Context.Assets.Find(id) as T;
}
