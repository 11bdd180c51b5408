using Tolvaran.Kit.Collections;
using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Events;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Signals;
using Tolvaran.Kit.Systems;

namespace Tolvaran.Kit.Sessions;

/// <summary>
/// One running simulation on one client: the system list, command kinds, input record, event
/// stream, local players and prediction area, and the one way a tick is simulated. Its frames
/// hold the state; this object holds what every frame of it shares and what is not state.
/// </summary>
public sealed unsafe class Simulation
{
    public const int MaxPlayers = 64;

    private readonly Func<FrameContext, FrameBase> _createFrame;
    private readonly bool[] _localSlots;
    private readonly byte[]?[] _playerData;
    /// <summary>
    /// Waking workers, handing them slices and waiting for the last one costs more than small runs
    /// save: on the 60-actor battle royale (four slices a run) eight workers made a tick some 40 %
    /// slower than one and burned nearly three times the CPU, though the threaded system itself ran
    /// faster. So a run is shared out only among threads that get at least this many slices each.
    /// </summary>
    public const int DefaultMinSlicesPerThread = 4;

    private int _workerCount;
    private int _minSlicesPerThread = DefaultMinSlicesPerThread;
    private bool _started;

    public Simulation(SimulationSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        if (setup.PlayerCount is < 1 or > MaxPlayers)
            throw new ArgumentException($"A simulation has 1 to {MaxPlayers} player slots, was given {setup.PlayerCount}.", nameof(setup));
        var globals = setup.Context.Globals;
        if (globals.SystemsOffset < 0 || globals.SystemsOffset + sizeof(BitSet1024) > globals.Size)
            throw new ArgumentException("The globals record must hold the set of enabled systems (GlobalsDescriptor.SystemsOffset).", nameof(setup));
        Context = setup.Context;
        _createFrame = setup.CreateFrame;
        Systems = new SystemList(setup.Systems);
        Commands = setup.Commands;
        Input = setup.Input;
        EventTypes = setup.Events ?? new EventRegistry();
        PlayerCount = setup.PlayerCount;
        RuntimeConfig = setup.RuntimeConfig;
        WorkerCount = setup.WorkerCount;
        MinSlicesPerThread = setup.MinSlicesPerThread;
        _localSlots = new bool[PlayerCount];
        foreach (var slot in setup.LocalSlots)
        {
            if ((uint)slot >= (uint)PlayerCount)
                throw new ArgumentException($"Local slot {slot} is outside the {PlayerCount} player slots.", nameof(setup));
            _localSlots[slot] = true;
        }

        LocalSlots = [.. setup.LocalSlots];
        _playerData = new byte[]?[PlayerCount];
        ComponentSignals = new ComponentSignalTable(Context.Registry, Systems);
        foreach (var system in Systems.Systems)
            system.Prepare(Context);
    }

    public FrameContext Context { get; }

    public SystemList Systems { get; }

    public CommandRegistry Commands { get; }

    /// <summary>Where component-added and component-removed notifications go.</summary>
    public ComponentSignalTable ComponentSignals { get; }

    public InputDescriptor Input { get; }

    public EventRegistry EventTypes { get; }

    /// <summary>Events raised since the last dispatch.</summary>
    public EventStream Events { get; } = new();

    public int PlayerCount { get; }

    public IReadOnlyList<int> LocalSlots { get; }

    public byte[] RuntimeConfig { get; }

    /// <summary>Worker threads threaded filters use (1 runs them on the calling thread).</summary>
    public int WorkerCount
    {
        get => _workerCount;
        set => _workerCount = Math.Max(1, value);
    }

    /// <summary>
    /// Slices each thread must get before a threaded filter's run is shared out among workers; a
    /// run of fewer slices than twice this runs on the calling thread alone. 1 shares out any run of two
    /// slices or more. The results are the same either way.
    /// </summary>
    public int MinSlicesPerThread
    {
        get => _minSlicesPerThread;
        set => _minSlicesPerThread = Math.Max(1, value);
    }

    /// <summary>This client's prediction area; culling and culled events read it, never the state.</summary>
    public PredictionArea PredictionArea { get; private set; }

    public void SetPredictionArea(FPVector3 centre, FP radius) => PredictionArea = new PredictionArea(centre, radius);

    public bool IsLocalPlayer(PlayerRef player) => player.IsValid && player.Slot < PlayerCount && _localSlots[player.Slot];

    /// <summary>The last join record that arrived for a slot, or null.</summary>
    public byte[]? GetPlayerData(int slot) => (uint)slot < (uint)PlayerCount ? _playerData[slot] : null;

    /// <summary>
    /// A new frame of this simulation: attached, with the start-enabled systems switched on, then
    /// its game part built (<c>AllocUser</c>).
    /// </summary>
    public FrameBase CreateFrame()
    {
        var frame = _createFrame(Context) ?? throw new InvalidOperationException("The frame factory made no frame.");
        if (frame.Context != Context)
            throw new InvalidOperationException("The frame factory made a frame of another simulation.");
        frame.Attach(this);
        frame.EnabledSystems->ClearAll();
        foreach (var system in Systems.Systems)
        {
            if (system.StartEnabled)
                frame.SetSystemBit(system.RuntimeIndex, true);
        }

        frame.BuildGamePart();
        return frame;
    }

    /// <summary>
    /// Runs the start of the simulation on its first frame: every system's <c>OnInit</c> in list
    /// order, then <c>OnEnabled</c> of each system still enabled, in list order.
    /// </summary>
    public void Start(FrameBase frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (_started)
            throw new InvalidOperationException("The simulation has already started; a session needs a simulation of its own.");
        _started = true;
        foreach (var system in Systems.Systems)
            system.InvokeInit(frame);
        foreach (var system in Systems.Systems)
        {
            if (frame.SystemIsEnabled(system))
                system.InvokeEnabled(frame);
        }
    }

    /// <summary>
    /// Simulates tick <see cref="TickInput.Tick"/> on <paramref name="frame"/>: stores every slot's
    /// input, hands the commands to the frame, signals the join records that arrived, then runs
    /// every enabled system with an update, in list order, reading each bit just before its turn.
    /// </summary>
    public void SimulateTick(FrameBase frame, TickInput input, bool verified)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(input);
        frame.Number = input.Tick;
        frame.Verified = verified;
        Events.Pass++;
        ApplyInputs(frame, input);
        frame.BeginTick(input);
        try
        {
            SignalPlayerData(frame, input);
            var systems = Systems.Systems;
            for (var i = 0; i < systems.Count; i++)
            {
                var system = systems[i];
                if (system.HasUpdate && frame.IsSystemEnabled(i))
                    system.Run(frame);
            }
        }
        finally
        {
            frame.EndTick();
        }
    }

    private void ApplyInputs(FrameBase frame, TickInput input)
    {
        if (Input.Size == 0)
            return;
        fixed (byte* inputs = input.Inputs)
        {
            for (var slot = 0; slot < PlayerCount; slot++)
                Input.Apply(frame, slot, inputs + (slot * Input.Size));
        }
    }

    private void SignalPlayerData(FrameBase frame, TickInput input)
    {
        for (var slot = 0; slot < PlayerCount; slot++)
        {
            if (input.PlayerData[slot] is not { } data)
                continue;
            _playerData[slot] = data;
            SignalFanOut.Raise<ISignalOnPlayerDataSet, PlayerDataSetCall>(frame, new PlayerDataSetCall(PlayerRef.FromSlot(slot)));
        }
    }

    private readonly struct PlayerDataSetCall(PlayerRef player) : ISignalCall<ISignalOnPlayerDataSet>
    {
        public void Invoke(ISignalOnPlayerDataSet system, FrameBase frame) => system.OnPlayerDataSet(frame, player);
    }
}
