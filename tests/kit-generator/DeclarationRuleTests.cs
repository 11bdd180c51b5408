/*
 * Feeds small source texts to the kit's generator through GeneratorHarness.Run, which returns the
 * generator's diagnostics and those of the resulting compilation. The table covers declarations
 * that must be rejected with an exact message. The two facts cover the other side: a rejected
 * record must not set off follow-on errors, and a valid model must yield code that compiles
 * without any diagnostics.
 */
namespace Tolvaran.Kit.Generator.Tests;

public class DeclarationRuleTests
{
    /// <summary>
    /// Ends with a file-scoped namespace, so the declarations appended to it land in Sim and need
    /// no braces around them.
    /// </summary>
    private const string Usings = """
        using Tolvaran.Kit;
        using Tolvaran.Kit.Heap;
        using Tolvaran.Kit.Model;
        using Tolvaran.Kit.Numerics;
        namespace Sim;
        """;

    /// <summary>
    /// Each row holds a label naming the mistake, the source, and the full expected message. Layout
    /// order compares size first, then type name, then field name: int Count goes before the 8-byte
    /// long Total, int goes before QBoolean at equal size, and B goes before b at equal type. The
    /// four ints of _Ids_ take 16 bytes together yet must precede a single FP, so an array is not
    /// ranked by its whole size. Messages drop the underscores: the field _Ids_ is reported as
    /// 'Ids'.
    /// </summary>
    public static TheoryData<string, string, string> BrokenDeclarations => new()
    {
        { "a larger field before a smaller one", "[Record] public partial struct Score { public long Total; public int Count; }", "TKG003: Record 'Score' field 'Count' breaks the layout order (size, then type name, then field name): it must come before field 'Total'" },
        { "equal sizes out of type-name order", "[Record] public partial struct Score { public QBoolean Flag; public int Count; }", "TKG003: Record 'Score' field 'Count' breaks the layout order (size, then type name, then field name): it must come before field 'Flag'" },
        { "equal types out of field-name order", "[Record] public partial struct Score { public int b; public int B; }", "TKG003: Record 'Score' field 'B' breaks the layout order (size, then type name, then field name): it must come before field 'b'" },
        { "a fixed array placed by its whole size", "[Record] public partial struct Slots { public FP Speed; public FixedBuffer4<int> _Ids_; }", "TKG003: Record 'Slots' field 'Ids' breaks the layout order (size, then type name, then field name): it must come before field 'Speed'" },
        { "a one-byte boolean", "[Component] public partial struct Flag { public bool IsOn; }", "TKG002: Record 'Flag' field 'IsOn': a boolean is stored as the kit's 32-bit QBoolean" },
        { "a managed reference", "[Record] public partial struct Named { public string Name; }", "TKG002: Record 'Named' field 'Name': 'string' is not a plain simulation value type (no references, no floating point)" },
        { "floating point", "[Record] public partial struct Speedy { public float Speed; }", "TKG002: Record 'Speedy' field 'Speed': 'float' is not a plain simulation value type (no references, no floating point)" },
        { "a record that is a class", "[Record] public partial class Box { public int Size; }", "TKG001: Record 'Box' must be declared as a partial struct" },
        { "a record that is not partial", "[Record] public struct Box { public int Size; }", "TKG001: Record 'Box' must be declared as a partial struct" },
        { "a collection held by an int", "[Component] public partial struct Bag { [HeapList(typeof(int))] public int ItemsPtr; }", "TKG004: Record 'Bag' field 'ItemsPtr': a frame-heap collection is held by a Ptr field" },
        { "a filter that is a class", "[Filter] public partial class Walkers { }", "TKG009: Filter 'Walkers': a filter must be declared as a partial struct" },
        { "a filter component held by value", "[Component] public partial struct Speed { public int Value; } [Filter] public partial struct Walkers { public Speed Speed; }", "TKG009: Filter 'Walkers': member 'Speed' must be a component, declared 'public partial ref T Speed { get; }'" },
        { "a filter without components", "[Filter] public partial struct Walkers { }", "TKG009: Filter 'Walkers': a filter names at least one component" },
        { "a fixed array without its stored name", "[Record] public partial struct Slots { public FixedBuffer4<int> Ids; }", "TKG005: Record 'Slots' field 'Ids': a fixed array is stored as '_name_' and read through the accessor 'name'" },
    };

    [Theory]
    [MemberData(nameof(BrokenDeclarations))]
    public void A_rule_breaking_declaration_is_a_compile_error_naming_record_and_field(string @case, string declaration, string expected)
    {
        // The compilation's diagnostics are ignored here, since a broken declaration may also
        // cause ordinary compiler errors.
        var (generator, _) = GeneratorHarness.Run(Usings + declaration);

        // Formats with the invariant culture so the text matches the table on any machine.
        var messages = generator.Select(d => $"{d.Id}: {d.GetMessage(System.Globalization.CultureInfo.InvariantCulture)}").ToList();
        // Looks for the expected message among all those reported, so extra diagnostics do not
        // fail a row. On failure the label and everything reported are shown.
        Assert.True(messages.Contains(expected), $"{@case}: got [{string.Join(" | ", messages)}]");
        // Applies to any extra diagnostics as well: a mere warning would let a broken declaration
        // build.
        Assert.All(generator, d => Assert.Equal(Microsoft.CodeAnalysis.DiagnosticSeverity.Error, d.Severity));
    }

    [Fact]
    public void A_broken_record_reports_only_its_own_error_not_missing_references()
    {
        // Slot breaks the order on purpose, with Weapon before Count. AssetRefWeapon is declared
        // nowhere in this text, so it exists only if the generator still emits it despite the
        // error.
        const string model = """
            [Asset] public partial class Weapon : AssetObject;
            public abstract class AssetObject { public Tolvaran.Kit.Assets.AssetGuid Guid { get; init; } }
            [Record] public partial struct Slot { public AssetRefWeapon Weapon; public int Count; }
            """;

        var (generator, compilation) = GeneratorHarness.Run(Usings + model);

        // Compares the whole list: one diagnostic, and no second one caused by the first.
        Assert.Equal(["TKG003"], generator.Select(d => d.Id));
        // CS0246 is the compiler's "type or namespace name could not be found", which would appear
        // if the broken record stopped the generator's other output.
        Assert.DoesNotContain(compilation, d => d.Id == "CS0246");
    }

    [Fact]
    public void A_small_model_in_rule_order_generates_code_that_compiles()
    {
        // Slot has the same two fields as in the test above, now with Count first. Armory runs
        // through the order with a byte, an int, a Ptr, an FP and an array of records, and adds a
        // heap list held by a Ptr. Frame passes its context to a base constructor without naming a
        // base class, so the generated part has to supply that class.
        const string model = """
            [Asset(Lookup = true, BitStream = true)] public partial class Weapon : AssetObject;
            public abstract class AssetObject { public Tolvaran.Kit.Assets.AssetGuid Guid { get; init; } }
            [Record] public partial struct Slot { public int Count; public AssetRefWeapon Weapon; }
            [Component(Singleton = true)] public partial struct Armory
            {
                public byte Level;
                public int Total;
                [HeapList(typeof(Slot))] public Ptr SlotsPtr;
                public FP Speed;
                public FixedBuffer3<Slot> _Racks_;
            }
            [Globals] public partial struct _globals_ { public int hello; public FixedBuffer2<int> _input_; }
            public unsafe partial class Frame
            {
                public Frame(Tolvaran.Kit.Frames.FrameContext context) : base(context) { }
                public T? FindAsset<T>(Tolvaran.Kit.Assets.AssetGuid id) where T : class => null;
            }
            """;

        var (generator, compilation) = GeneratorHarness.Run(Usings + model);

        // Checked before the compilation, so a rule violation is reported as such and not as the
        // compiler errors it may lead to.
        Assert.Empty(generator);
        Assert.Empty(compilation);
    }
}
