/*
 * Runs the generator over one model and its tables, then checks the output in two ways. The first
 * test requires a clean compile and compares the joined generated text with a golden file, which
 * it can also rewrite. The second appends a hand-written class to the same model and requires that
 * it compiles against the generated interfaces. Both use the same Model and Tables, so a change to
 * either constant also changes the golden text.
 */
using System.Runtime.CompilerServices;
using System.Text;

namespace Tolvaran.Kit.Generator.Tests;

// The generator's whole output for a small model is pinned in Golden/SmallModel.txt, so a change in
// emitted code shows in review. After an intended change, rewrite it with UPDATE_GOLDEN_FILES=1.
public class GoldenOutputTests
{
    /// <summary>
    /// Holds at least one use of each attribute the tests cover, among them a singleton component,
    /// a heap list, fixed buffers, a filter and globals. The namespace is file-scoped, so text
    /// added at the end still belongs to Sim.
    /// </summary>
    private const string Model = """
        using Tolvaran.Kit;
        using Tolvaran.Kit.Heap;
        using Tolvaran.Kit.Model;
        using Tolvaran.Kit.Numerics;

        [assembly: ToolkitAsset(typeof(Tolvaran.Kit.Assets.Maps.Map), "Sim", Lookup = true)]

        namespace Sim;

        [Asset(Lookup = true, BitStream = true)] public partial class Weapon : AssetObject;
        public abstract class AssetObject { public Tolvaran.Kit.Assets.AssetGuid Guid { get; init; } }
        [Record] public partial struct Slot { public int Count; public AssetRefWeapon Weapon; }
        [Component] public partial struct Health { public FP Current; }
        [Component(Singleton = true)] public partial struct Armory
        {
            public byte Level;
            public int Total;
            [HeapList(typeof(Slot))] public Ptr SlotsPtr;
            public FP Speed;
            public FixedBuffer3<Slot> _Racks_;
        }
        [Filter] public partial struct ArmedFilter
        {
            public partial ref Armory Armory { get; }

            public partial ref Health Health { get; }
        }
        [Globals] public partial struct _globals_ { public int hello; public FixedBuffer2<int> _input_; public AssetRefMap Map; }
        public unsafe partial class Frame
        {
            public Frame(Tolvaran.Kit.Frames.FrameContext context) : base(context) { }
            public T? FindAsset<T>(Tolvaran.Kit.Assets.AssetGuid id) where T : class => null;
        }
        """;

    /// <summary>
    /// Columns are separated by tabs and the first line names the namespace. Restock is marked
    /// raised and Inspect never, which the implementer test relies on; a '-' fills the attribute
    /// column of an event that has none.
    /// </summary>
    private static readonly (string, string)[] Tables =
    [
        ("/model/Signals.table", "namespace Sim\nRestock\traised\tEntityRef entity; Armory* armory; int count\nInspect\tnever\tEntityRef entity"),
        ("/model/Events.table", "namespace Sim\n0\tEventRestocked\t-\tEntityRef Entity; int Count\n1\tEventPromoted\tlocal=Player\tPlayerRef Player"),
    ];

    [Fact]
    public void The_generated_code_of_a_small_model_matches_the_golden_file()
    {
        // The diagnostics come first: a model that no longer compiles fails here, before the
        // golden file can be rewritten from its output.
        var (generator, compilation) = GeneratorHarness.Run(Model, Tables);
        Assert.Empty(generator);
        Assert.Empty(compilation);

        var text = new StringBuilder();
        // FixedBuffers.g.cs is left out, so changes to that source do not show up in this test.
        // Each remaining source gets a header line with its hint name.
        foreach (var (name, source) in GeneratorHarness.Generate(Model, Tables).Where(s => s.Name != "FixedBuffers.g.cs"))
            text.Append("==== ").Append(name).Append('\n').Append(source);
        var actual = text.ToString();
        var path = GoldenPath();
        // The comparison below still runs after a rewrite, against the file just written.
        if (Environment.GetEnvironmentVariable("UPDATE_GOLDEN_FILES") == "1")
            File.WriteAllText(path, actual);

        // A checkout may turn line ends into CRLF, which would otherwise make each line differ.
        var expected = File.ReadAllText(path).ReplaceLineEndings("\n");
        var expectedLines = expected.Split('\n');
        var actualLines = actual.Split('\n');
        // Gives -1 when the shared lines are all equal, which happens when one text is the start
        // of the other. The message then reports the two line counts instead of indexing a line.
        var first = Enumerable.Range(0, Math.Min(expectedLines.Length, actualLines.Length)).FirstOrDefault(i => expectedLines[i] != actualLines[i], -1);
        Assert.True(expected == actual, first < 0
            ? $"The output has {actualLines.Length} lines, the golden file {expectedLines.Length}."
            : $"Line {first + 1} differs: golden '{expectedLines[first]}', generated '{actualLines[first]}'.");
    }

    /// <summary>
    /// Quartermaster has no Inspect method, yet must compile, because the table marks that signal
    /// as never raised. Its Restock takes 'ref Armory' where the table says 'Armory*'.
    /// </summary>
    [Fact]
    public void An_implementer_takes_pointer_arguments_by_reference_and_may_leave_out_a_signal_nothing_raises()
    {
        // Appended to the model, so it stands in its namespace.
        const string implementer = """
            public sealed class Quartermaster : ISignalRestock, ISignalInspect
            {
                public int RuntimeIndex => 0;

                public void Restock(Frame frame, Tolvaran.Kit.Entities.EntityRef entity, ref Armory armory, int count) => armory.Total += count;
            }
            """;

        var (generator, compilation) = GeneratorHarness.Run(Model + "\n" + implementer, Tables);

        Assert.Empty(generator);
        Assert.Empty(compilation);
    }

    /// <summary>
    /// The compiler fills in this source file's path, so the golden file is read and written in the
    /// source tree and not in the build output. The tests must therefore run where that path
    /// exists.
    /// </summary>
    private static string GoldenPath([CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "Golden", "SmallModel.txt");
}
