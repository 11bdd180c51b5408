/*
 * Builds a small two-player simulation in which agents run a behaviour tree whose branch depends
 * on player input. CreateSimulation registers the components, loads the tree and wires up one
 * system, which creates its agents in OnInit and selects them through BotFilter. On the way in,
 * ApplyInput copies slot 0's value into the globals, and the tree's input gate reads it there.
 * ScriptedInput gives 0, 1, 4, 2, 2, 4, 1 for ticks 0 to 6, so the gate opens on ticks 1 and 6 of
 * that run.
 */
using System.Runtime.InteropServices;
using Tolvaran.Bots.Agents;
using Tolvaran.Bots.Systems;
using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Collections;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Serialization;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Systems;

namespace Tolvaran.Bots.Tests;

/// <summary>
/// A toy simulation whose bots run a test tree through the toolkit's update system. The tree's
/// gate follows slot 0's input, so predicted ticks guess wrong and must be rolled back. Entity 1
/// has an agent but no <see cref="Vitals"/>, so it is never ticked.
/// </summary>
public static unsafe class BotWorld
{
    /// <summary>
    /// The callback turns a label and a script into a leaf's JSON, so the caller picks the leaf
    /// kind. While the gate is open, a and b run, and b answers Running once before Success; c gets
    /// its turn when the gated branch fails. At 10 updates a second the 0.3 interval comes to 3
    /// ticks.
    /// </summary>
    public static string Root(Func<string, string[], string> leaf) => $$"""
        { "Type": "Selector", "Services": [{ "Type": "Count", "Interval": 0.3 }], "Nodes": [
            { "Type": "InputGate", "Child": { "Type": "Sequence", "Nodes": [{{leaf("a", ["Success"])}}, {{leaf("b", ["Running", "Success"])}}] } },
            {{leaf("c", ["Failure", "Success"])}} ] }
        """;

    public static Simulation CreateSimulation(string root, int[]? localSlots = null, int workers = 1)
    {
        var registry = new ComponentRegistry();
        BTManager.RegisterComponents(registry);
        registry.Register<Vitals>(Vitals.Serialize, Vitals.Hash);
        // The offset is measured from the struct, so it follows Systems when fields of Globals are
        // added or moved.
        var globals = GlobalsDescriptor.For<Globals>(Globals.Serialize, Globals.Hash) with
        {
            SystemsOffset = (int)Marshal.OffsetOf<Globals>(nameof(Globals.Systems)),
        };
        var context = new FrameContext(registry, new FrameConfig { EntityCapacity = 16, UpdateRate = 10, HeapInitialBytes = 1024 }, globals)
        {
            Assets = TestTrees.Load(TestTrees.Tree(root)),
        };
        return new Simulation(new SimulationSetup
        {
            Context = context,
            CreateFrame = c => new TestTrees.Frame(c),
            Systems = [new BotTreeSystem()],
            Input = InputDescriptor.For<BotInput>(BotInput.Serialize, ApplyInput),
            PlayerCount = 2,
            LocalSlots = localSlots ?? [0, 1],
            WorkerCount = workers,
            MinSlicesPerThread = 1,
        });
    }

    /// <summary>Slot 0 sends a value that changes parity irregularly; slot 1 sends nothing.</summary>
    public static void ScriptedInput(int slot, int tick, void* input) =>
        ((BotInput*)input)->Value = slot == 0 ? tick * tick % 7 : 0;

    /// <summary>
    /// Slot 1 is skipped because its zero would overwrite slot 0's value in the one shared field.
    /// The gate tests the lowest bit, so 4 keeps it closed and 1 opens it.
    /// </summary>
    private static void ApplyInput(FrameBase frame, int slot, void* input)
    {
        if (slot == 0)
            ((Globals*)frame.Globals)->Input = ((BotInput*)input)->Value;
    }

    public sealed class BotTreeSystem : BTUpdateSystem<TestTrees.Frame, BotFilter>
    {
        public override void OnInit(TestTrees.Frame frame)
        {
            // Id 1 is the Guid that TestTrees.Tree writes into the asset.
            var tree = frame.Context.Assets.Get(new AssetRef<BTRoot>(1));
            for (var i = 0; i < 3; i++)
            {
                var entity = TestTrees.Agent(frame, tree);
                if (i != 1)
                    frame.Add(entity, new Vitals { Value = 100 });
            }
        }

        protected override EntityRef AgentOf(in BotFilter filter) => filter.Entity;
    }

    /// <summary>The agents a bot system ticks: an agent and vitals, as the game's bots need health.</summary>
    public struct BotFilter : IFilterRecord<BotFilter>
    {
        public EntityRef Entity;
        public BTAgent* Agent;

        /// <summary>
        /// Both ids must be in the set: with the agent alone, the filter would also match the
        /// entity that has no Vitals.
        /// </summary>
        public static void AddComponents(ComponentRegistry registry, ref ComponentSet all)
        {
            all.Add(registry.IdOf<BTAgent>());
            all.Add(registry.IdOf<Vitals>());
        }

        public void Fill(FrameBase frame, EntityRef entity)
        {
            Entity = entity;
            Agent = frame.GetPointer<BTAgent>(entity);
        }
    }

    public struct Vitals
    {
        public int Value;

        public static void Serialize(void* p, FrameSerializer s) => s.Serialize(ref ((Vitals*)p)->Value);

        /// <summary>
        /// A value of 100 gives 1409 * 31 + 100 = 43779.
        /// </summary>
        public static int Hash(void* p) => 1409 * 31 + ((Vitals*)p)->Value;
    }

    public struct BotInput
    {
        public int Value;

        public static void Serialize(void* p, FrameSerializer s) => s.Serialize(ref ((BotInput*)p)->Value);
    }

    public struct Globals
    {
        public int Input;
        public BitSet1024 Systems;

        public static void Serialize(void* p, FrameSerializer s)
        {
            var g = (Globals*)p;
            s.Serialize(ref g->Input);
            s.Serialize(g->Systems.Words);
        }

        /// <summary>
        /// Covers the same two fields as Serialize. With an Input of 1 the first part is (30287 +
        /// 1) * 31 = 938928, to which the hash of Systems is added.
        /// </summary>
        public static int Hash(void* p)
        {
            var g = (Globals*)p;
            return (977 * 31 + g->Input) * 31 + g->Systems.GetHashCode();
        }
    }
}
