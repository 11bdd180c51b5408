/*
 * Feeds the generator one faulty table at a time and checks the exact diagnostic it reports. Each
 * case gives the file name, its text and the expected message, and the harness supplies the
 * compilation around it.
 */
namespace Tolvaran.Kit.Generator.Tests;

public class TableRuleTests
{
    public static TheoryData<string, string, string, string> BrokenTables => new()
    {
        { "no namespace line", "Events.table", "0\tEventA\t-\t-", "TKG008: Events.table line 1: the first line must be 'namespace <name>'" },
        { "ids with a gap", "Events.table", "namespace M\n0\tEventA\t-\t-\n2\tEventB\t-\t-", "TKG008: Events.table line 3: expected 'id<tab>name<tab>attributes<tab>fields' with id 1" },
        { "unknown parent", "Events.table", "namespace M\n0\tEventA\tparent=EventZ\t-", "TKG008: Events.table line 2: event 'EventA' names the unknown parent 'EventZ'" },
        { "local test on no field", "Events.table", "namespace M\n0\tEventA\tlocal=Player\tint Count", "TKG008: Events.table line 2: event 'EventA' tests the local player of 'Player', which is not one of its fields" },
        { "unknown attribute", "Events.table", "namespace M\n0\tEventA\tloud\t-", "TKG008: Events.table line 2: unknown attribute 'loud'" },
        { "field without a name", "Signals.table", "namespace M\nMove\traised\tint", "TKG008: Signals.table line 2: expected 'name<tab>raised|never<tab>arguments'" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_table_line_is_a_compile_error_naming_file_and_line(string @case, string file, string text, string expected)
    {
        // The source declares no types, so the table is the only input that can cause the
        // diagnostic. Compile errors are ignored here.
        var (generator, _) = GeneratorHarness.Run("namespace M;", ("/model/" + file, text));

        // Other diagnostics may appear beside the expected one; the test asks only that it is
        // among them.
        Assert.True(generator.Select(d => $"{d.Id}: {d.GetMessage(System.Globalization.CultureInfo.InvariantCulture)}").Contains(expected), @case);
    }
}
