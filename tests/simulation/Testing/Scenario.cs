using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Events;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Replays;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Systems;
using Tolvaran.Kit.Transport;

namespace Sim.Tests.Testing;

/// <summary>
/// A headless match for rule tests: the full system list on the test arena with the fixture
/// settings, players joined through their join records, bots, scripted inputs and commands per
/// tick, ticks run verified or predicted, a fake local player and prediction area, and a record of
/// every event raised and of the signals of interest.
/// </summary>
public sealed unsafe class Scenario : IDisposable
{
    public const int PlayerSlots = 8;

    private static readonly System.Reflection.MethodInfo CloneEvent =
        typeof(object).GetMethod("MemberwiseClone", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

    private readonly ScenarioOptions _options;
    private readonly Dictionary<(int Tick, int Slot), Input> _inputs = [];
    private readonly Dictionary<int, Input> _held = [];
    private readonly Dictionary<(int Tick, int Bot), Input> _botInputs = [];
    private readonly Dictionary<int, Input> _botHeld = [];
    private readonly Dictionary<(int Tick, int Slot), DeterministicCommand> _commands = [];
    private readonly Dictionary<int, List<Action<Frame>>> _actions = [];
    private readonly List<RecordedEvent> _events = [];
    private readonly TickPayloadCodec _codec;
    private readonly TickInput _tick;
    private readonly Frame? _frame;

    public Scenario(ScenarioOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        Recorder = new SignalRecorder();
        if (options.Session == ScenarioSession.Online)
        {
            Simulation = StartOnline(options);
            _codec = new TickPayloadCodec(Simulation.Input, Simulation.Commands);
            _tick = new TickInput(PlayerSlots, Simulation.Input.Size);
            return;
        }

        Simulation = CreateSimulation(options.WorkerCount, options.KitLocalSlots, Recorder);
        Simulation.SetPredictionArea(options.PredictionCenter, options.PredictionRadius);
        _codec = new TickPayloadCodec(Simulation.Input, Simulation.Commands);
        _tick = new TickInput(PlayerSlots, Simulation.Input.Size);
        if (!options.Match && !options.Tutorial)
        {
            foreach (var actor in options.Actors.Where(a => !a.IsBot))
                Join(1, actor.Slot);
        }

        if (options.Session == ScenarioSession.SyncTest)
        {
            SyncTest = new SyncTestSession(Simulation, options.RollbackTicks);
            SyncTest.PollInput = PollInput;
            SyncTest.TickVerified += tick => Checksums.Add(tick.Checksum);
            return;
        }

        _frame = (Frame)Simulation.CreateFrame();
        Simulation.Start(_frame);
    }

    // Join records by tick; outside a match every player's goes on the first tick.
    private readonly Dictionary<int, List<(int Slot, byte[] Record)>> _joins = [];

    public Simulation Simulation { get; }

    public SyncTestSession? SyncTest { get; }

    public SignalRecorder Recorder { get; }

    public Frame Frame => _frame ?? (Frame)(SyncTest?.Verified ?? _online[0].Verified);

    /// <summary>The clients of an online scenario, one per player, in slot order.</summary>
    public IReadOnlyList<OnlineSession> OnlineClients => _online;

    private readonly List<OnlineSession> _online = [];

    /// <summary>The checksum after every tick run, in order.</summary>
    public List<ulong> Checksums { get; } = [];

    public IReadOnlyList<RecordedEvent> Events => _events;

    /// <summary>Bytes the calling thread allocated while the last direct tick was simulated (the script's own work excluded).</summary>
    public long LastTickAllocatedBytes { get; private set; }

    /// <summary>The actors in spawn order (bots first, then players as they joined).</summary>
    public EntityRef[] Actors
    {
        get
        {
            var found = new List<(int Uid, EntityRef Entity)>();
            var walk = new Filter<Actor>(Frame);
            while (walk.Next(out var entity, out var actor))
                found.Add((actor->UID, entity));
            return [.. found.OrderBy(a => a.Uid).Select(a => a.Entity)];
        }
    }

    /// <summary>The actor of a player slot.</summary>
    public EntityRef ActorOf(int slot)
    {
        var walk = new Filter<Actor>(Frame);
        while (walk.Next(out var entity, out var actor))
        {
            if (actor->Id == PlayerRef.FromSlot(slot))
                return entity;
        }

        throw new InvalidOperationException($"Slot {slot} has no actor.");
    }

    public ref Actor ActorRef(EntityRef entity) => ref Frame.GetRef<Actor>(entity);

    public FPVector2 PositionOf(EntityRef entity) => Frame.Get<Transform2D>(entity).Position;

    /// <summary>Moves the fake camera's prediction area.</summary>
    public void SetPredictionArea(FPVector2 centre, FP radius)
    {
        Simulation.SetPredictionArea(new FPVector3(centre.X, FP.Zero, centre.Y), radius);
    }

    /// <summary>The input a player slot sends on one tick only.</summary>
    public Scenario At(int tick, int slot, Input input)
    {
        _inputs[(tick, slot)] = input;
        return this;
    }

    /// <summary>The input a player slot sends on every tick from now on, unless a tick has its own.</summary>
    public Scenario Hold(int slot, Input input)
    {
        _held[slot] = input;
        return this;
    }

    /// <summary>The input the <paramref name="bot"/>-th bot holds from now on.</summary>
    public Scenario HoldBot(int bot, Input input)
    {
        _botHeld[bot] = input;
        return this;
    }

    public Scenario AtBot(int tick, int bot, Input input)
    {
        _botInputs[(tick, bot)] = input;
        return this;
    }

    /// <summary>A command a player slot sends on one tick (online, with the client's local tick of that number).</summary>
    public Scenario Command(int tick, int slot, DeterministicCommand command)
    {
        _commands[(tick, slot)] = command;
        return this;
    }

    /// <summary>A player slot's join record arriving on a tick: the actor planned for the slot unless a record is given.</summary>
    public Scenario Join(int tick, int slot, RuntimePlayer? record = null)
    {
        if (!_joins.TryGetValue(tick, out var list))
            _joins[tick] = list = [];
        list.Add((slot, RuntimePlayer.ToByteArray(record ?? JoinRecordOf(slot))));
        return this;
    }

    /// <summary>
    /// Runs <paramref name="action"/> inside tick <paramref name="tick"/>, before the rules (a damage
    /// signal, a state change); a sync test runs it again on every re-simulation of that tick.
    /// </summary>
    public Scenario During(int tick, Action<Frame> action)
    {
        if (!_actions.TryGetValue(tick, out var list))
            _actions[tick] = list = [];
        list.Add(action);
        return this;
    }

    /// <summary>Sends the create-match command from the master slot on a tick.</summary>
    public Scenario CreateMatch(int tick, GameMode mode, int players, int bots) =>
        Command(tick, 0, new CreateMatchCommand { GameMode = mode, TotalPlayers = players, TotalBots = bots });

    /// <summary>Runs <paramref name="ticks"/> ticks, verified or predicted; the checksum after each is kept.</summary>
    public void Run(int ticks, bool verified = true)
    {
        for (var i = 0; i < ticks; i++)
        {
            if (SyncTest != null)
            {
                RunSyncTestTick();
                continue;
            }

            if (_online.Count > 0)
            {
                foreach (var client in _online)
                {
                    SendOnlineJoins(client);
                    SendOnlineCommands(client);
                    client.AdvanceTicks(1);
                }

                continue;
            }

            Step(verified);
        }
    }

    /// <summary>The events of one type raised so far.</summary>
    public IEnumerable<(int Tick, T Event)> EventsOf<T>()
        where T : class => _events.Where(e => e.Event is T).Select(e => (e.Tick, (T)(object)e.Event));

    public void Dispose()
    {
        foreach (var client in _online)
            client.Dispose();
        SyncTest?.Dispose();
        _frame?.Dispose();
    }

    private void Step(bool verified)
    {
        var frame = _frame!;
        var tick = frame.Number + 1;
        _tick.Clear();
        _tick.Tick = tick;
        for (var slot = 0; slot < PlayerSlots; slot++)
        {
            var input = InputOf(tick, slot);
            _commands.TryGetValue((tick, slot), out var command);
            var payload = _codec.Encode(new ReadOnlySpan<byte>(&input, sizeof(Input)), command);
            if (!_codec.TryDecode(payload, _tick, slot, slot == 0, out var error))
                throw new InvalidOperationException(error);
        }

        foreach (var (slot, record) in _joins.GetValueOrDefault(tick) ?? [])
            _tick.PlayerData[slot] = record;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Simulation.SimulateTick(frame, _tick, verified);
        LastTickAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Collect(tick, verified);
        Checksums.Add(frame.CalculateChecksum());
    }

    private void RunSyncTestTick()
    {
        var tick = SyncTest!.Verified.Number + 1;
        foreach (var (slot, record) in _joins.GetValueOrDefault(tick) ?? [])
            SyncTest.SendPlayerData(slot, record);

        for (var slot = 0; slot < PlayerSlots; slot++)
        {
            if (_commands.TryGetValue((tick, slot), out var command))
                SyncTest.SendCommand(command, slot);
        }

        SyncTest.AdvanceTicks(1);
        Collect(tick, true);
    }

    // In a match a client sends its join record when the scenario says, with the local tick it is about to send.
    private void SendOnlineJoins(OnlineSession client)
    {
        foreach (var (slot, record) in _joins.GetValueOrDefault(client.LocalTick + 1) ?? [])
        {
            if (client.Simulation.LocalSlots.Contains(slot))
                client.SendPlayerData(slot, record);
        }
    }

    // A client's command goes with the local tick it is about to send, as a player's would.
    private void SendOnlineCommands(OnlineSession client)
    {
        var tick = client.LocalTick + 1;
        foreach (var slot in client.Simulation.LocalSlots)
        {
            if (_commands.TryGetValue((tick, slot), out var command))
                client.SendCommand(command, slot);
        }
    }

    private void PollInput(int slot, int tick, void* input) => *(Input*)input = InputOf(tick, slot);

    private void Collect(int tick, bool verified)
    {
        // The kit pools its event records, so the record keeps a copy.
        foreach (var raised in Simulation.Events.Raised)
            _events.Add(new RecordedEvent(tick, verified, (EventBase)CloneEvent.Invoke(raised, null)!));
        Simulation.Events.DiscardRaised();
    }

    private Input InputOf(int tick, int slot) =>
        _inputs.TryGetValue((tick, slot), out var input) ? input : _held.GetValueOrDefault(slot);

    private Input? BotInputOf(int tick, int bot) =>
        _botInputs.TryGetValue((tick, bot), out var input) ? input : _botHeld.TryGetValue(bot, out var held) ? held : null;

    private byte[] JoinRecord(int slot) => RuntimePlayer.ToByteArray(JoinRecordOf(slot));

    private RuntimePlayer JoinRecordOf(int slot)
    {
        var planned = _options.Actors.FirstOrDefault(a => a.Slot == slot) ?? new ScenarioActor { Slot = slot };
        return new RuntimePlayer { Team = planned.Team, SnapAim = planned.SnapAim, AimAssist = planned.AimAssist, Nickname = $"Player {slot}" };
    }

    // Each player is a client of its own over a local relay that confirms inputs late, so every client predicts;
    // the checksums are those of the first client's verified ticks.
    private Simulation StartOnline(ScenarioOptions options)
    {
        var relay = new LocalRelay(PlayerSlots, options.InputDelayTicks);
        var poll = InputPolling.Of<Input>(MatchSimulation.Input, (slot, tick) => InputOf(tick, slot));
        Simulation? first = null;
        foreach (var slot in options.Actors.Where(a => !a.IsBot).Select(a => a.Slot).Order())
        {
            var simulation = CreateSimulation(options.WorkerCount, [slot], first == null ? Recorder : new SignalRecorder());
            simulation.SetPredictionArea(options.PredictionCenter, options.PredictionRadius);
            var transport = relay.Connect(slot);
            var client = new OnlineSession(simulation, options.OnlineTransport?.Invoke(slot, transport) ?? transport) { PollInput = poll };
            if (first == null)
                client.TickVerified += tick => Checksums.Add(tick.Checksum);
            first ??= simulation;
            _online.Add(client);
        }

        if (first == null)
            throw new InvalidOperationException("An online scenario needs at least one player.");
        // In a match the players join when the scenario says; elsewhere each joins at once.
        foreach (var (client, slot) in _online.Zip(options.Actors.Where(a => !a.IsBot).Select(a => a.Slot).Order()))
        {
            if (!options.Match && !options.Tutorial)
                client.SendPlayerData(slot, JoinRecord(slot));
        }
        return first;
    }

    private Simulation CreateSimulation(int workers, IReadOnlyList<int> localSlots, SignalRecorder recorder)
    {
        var config = new RuntimeConfig
        {
            Seed = 7,
            NumberOfTeams = _options.NumberOfTeams,
            Map = new AssetRefMap(TestContent.Arena),
            SimulationConfig = new AssetRefSimulationConfig(_options.SimulationConfig),
            PunchData = new AssetRefPunchData(TestContent.Punch),
            FXDatabase = new AssetRefFXDatabase(TestContent.Effects),
            AimData = new AssetRefAimData(TestContent.Aim),
            MovementData = new AssetRefMovementData(TestContent.Movement),
            DashData = new AssetRefDashData(TestContent.Dash),
            KCCData = new AssetRefKCCSettings(TestContent.Controller),
            ActorBaseStatus = new AssetRefStatusData(TestContent.BaseStatus),
            ObstaclesDataRef = new AssetRefObstaclesData(_options.ObstaclesData),
            ItemPrototype = new AssetRefEntityPrototype(TestContent.ItemPrototype),
            ItemDatabase = new AssetRefItemDatabase(_options.ItemDatabase),
            DropItemData = new AssetRefDropItemData(TestContent.DropItem),
        };
        if (_options.Grass)
            config.GrassDataRef = new AssetRefGrassData(TestContent.ArenaGrass);
        if (_options.Match || _options.Tutorial)
        {
            config.Map = new AssetRefMap(_options.Tutorial ? TestContent.TutorialArena : TestContent.MatchArena);
            config.ActorEntityPrototype = new AssetRefEntityPrototype(_options.Tutorial ? TestContent.TutorialActorPrototype : TestContent.ActorPrototype);
            config.CustomizationPresetsDataRef = new AssetRefCustomizationPresetsData(TestContent.BotPresets);
            config.SkillsDatabaseRef = new AssetRefSkillsDatabase(TestContent.Skills);
            config.HasHeroes = _options.HasHeroes;
        }

        var setup = MatchSimulation.CreateSetup(config, TestContent.Assets, localSlots, workers);
        var systems = new List<SystemBase>(setup.Systems);
        var commandSystem = systems.FindIndex(s => s is ExecutableCommandSystem);
        systems.Insert(commandSystem + 1, new ScenarioSetupSystem(_options.Match || _options.Tutorial ? _options with { Actors = [] } : _options));
        systems.Insert(commandSystem + 2, new ScenarioBotInputSystem(BotInputOf));
        systems.Insert(commandSystem + 3, new ScenarioScriptSystem(tick => _actions.GetValueOrDefault(tick)));
        systems.Add(recorder);
        return new Simulation(setup with { Systems = systems });
    }
}
