/*
 * Turns the rows of the events table into C# source. Emit parses the rows, links each to its
 * parent and checks the local-player names, in that order, and reports the first problem against
 * its table line. Sources are added only after all three passes, so a rejected table yields no
 * event code at all. EmitRecord then writes one class per row, and EmitFrameEvents writes the
 * raisers, the id lookups and the registry. Ids run from 0 without gaps, which lets them index the
 * seeds and bound the registry loop.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Tolvaran.Kit.Generator;

/// <summary>
/// Event records from the events table (id, name, attributes, own fields): the record classes with
/// their seeded hashes in declaration order (parent fields first), the raisers with their guards,
/// the id lookups and the kit's event registry.
/// </summary>
internal static class EventEmitter
{
    private const string Base = "global::Tolvaran.Kit.Events.EventBase";
    private const string Flags = "global::Tolvaran.Kit.Events.EventFlags";
    private const string GameType = "global::Tolvaran.Kit.Sessions.Runner";

    private sealed class EventRow
    {
        public int Id;
        /// <summary>
        /// Kept so that the passes after parsing can still report the table line.
        /// </summary>
        public int Line;
        public string Name = "";
        public string? ParentName;
        public EventRow? Parent;
        public bool Synced;
        public bool Declared;
        public bool Abstract;
        public bool ProtectedOnly;
        public bool HasGame;
        public string? Local;
        public List<(string Type, string Name)> Own = [];
        /// <summary>
        /// Set while parents are linked; it makes EmitRecord add the constructor that child classes
        /// call.
        /// </summary>
        public bool IsParent;

        /// <summary>
        /// Decides whether the event gets FLAGS, a public constructor and a raiser; any one of the
        /// three attributes turns it off.
        /// </summary>
        public bool Raised => !Declared && !Abstract && !ProtectedOnly;

        /// <summary>
        /// Walks up the parents, so a parent with A and B and a child with C give A, B, C. Hash
        /// order and raiser parameters both follow it. Until Parent is linked it returns just the
        /// row's own fields.
        /// </summary>
        public IEnumerable<(string Type, string Name)> All => (Parent?.All ?? []).Concat(Own);
    }

    public static void Emit(SourceProductionContext output, string ns, string path, List<(int Number, string[] Cells)> lines)
    {
        var rows = new List<EventRow>();
        foreach (var (number, cells) in lines)
        {
            var fields = cells.Length == 4 ? TableGenerator.Fields(cells[3]) : null;
            // The id must equal the number of rows read so far: a table with ids 0 and 2 is
            // refused at its second row, with id 1 expected.
            if (fields == null || !int.TryParse(cells[0], out var id) || id != rows.Count)
            {
                TableGenerator.Report(output, path, number, $"expected 'id<tab>name<tab>attributes<tab>fields' with id {rows.Count}");
                return;
            }

            var row = new EventRow { Id = id, Line = number, Name = cells[1], Own = fields };
            // A lone "-" stands for no attributes; anything else that is not recognised, an empty
            // item included, stops the run with a report.
            foreach (var attribute in cells[2].Split(',').Select(a => a.Trim()).Where(a => a != "-"))
            {
                if (attribute == "synced")
                    row.Synced = true;
                else if (attribute == "declared")
                    row.Declared = true;
                else if (attribute == "abstract")
                    row.Abstract = true;
                else if (attribute == "protected")
                    row.ProtectedOnly = true;
                else if (attribute == "game")
                    row.HasGame = true;
                else if (attribute.StartsWith("local=", System.StringComparison.Ordinal))
                    row.Local = attribute.Substring(6);
                else if (attribute.StartsWith("parent=", System.StringComparison.Ordinal))
                    row.ParentName = attribute.Substring(7);
                else
                {
                    TableGenerator.Report(output, path, number, $"unknown attribute '{attribute}'");
                    return;
                }
            }

            rows.Add(row);
        }

        // Runs once all rows are read, so a child may stand above its parent in the table.
        foreach (var row in rows.Where(r => r.ParentName != null))
        {
            row.Parent = rows.FirstOrDefault(r => r.Name == row.ParentName);
            if (row.Parent == null)
            {
                TableGenerator.Report(output, path, row.Line, $"event '{row.Name}' names the unknown parent '{row.ParentName}'");
                return;
            }

            row.Parent.IsParent = true;
        }

        // Needs the parents linked first, because the local player may be an inherited field. The
        // first All is the row's field list, the second the LINQ test; a row without fields also
        // fails the check.
        foreach (var row in rows.Where(r => r.Local != null && r.All.All(f => f.Name != r.Local)))
        {
            TableGenerator.Report(output, path, row.Line, $"event '{row.Name}' tests the local player of '{row.Local}', which is not one of its fields");
            return;
        }

        // Seeds are handed out in id order, so inserting a row in the middle of the table moves
        // the ids and seeds of those after it and changes their hashes.
        var primes = new Primes(37);
        var seeds = primes.Take(rows.Count).ToList();
        // AddSource requires a distinct file name each time, so event names have to be unique in
        // the table.
        foreach (var row in rows)
            output.AddSource(row.Name + ".g.cs", EmitRecord(ns, row, seeds[row.Id]));
        output.AddSource("FrameEvents.g.cs", EmitFrameEvents(ns, rows));
    }

    private static string EmitRecord(string ns, EventRow row, int seed)
    {
        var writer = SourceWriter.File(ns, "Tolvaran.Kit", "Tolvaran.Kit.Entities", "Tolvaran.Kit.Input", "Tolvaran.Kit.Numerics");
        // Synced and other raised events differ only in the lowest bit, 7 against 6; events that
        // are not raised get 0 and no FLAGS constant.
        var flags = row.Raised ? (row.Synced ? 7 : 6) : 0;
        var modifier = row.Abstract ? "abstract " : "";
        writer.Open($"public {modifier}partial class {row.Name} : {row.Parent?.Name ?? Base}");
        // A child's ID hides its parent's, hence "new"; FLAGS needs it only when the parent has a
        // FLAGS constant of its own.
        writer.Line($"public {(row.Parent != null ? "new " : "")}const int ID = {row.Id};");
        if (row.Raised)
            writer.Line($"public {(row.Parent?.Raised == true ? "new " : "")}const {Flags} FLAGS = ({Flags}){flags};");
        foreach (var (type, name) in row.Own)
            writer.Line($"public {type} {name};");
        writer.Line();
        // A declared event gets a private constructor, so code outside the class cannot create one
        // with it. A row that is neither raised nor declared gets no parameterless constructor.
        if (row.Raised)
            writer.Line($"public {row.Name}()").Line($"    : base(ID, FLAGS)").Line("{").Line("}").Line();
        else if (row.Declared)
            writer.Line($"private {row.Name}()").Line($"    : base(ID, {Flags}.None)").Line("{").Line("}").Line();
        // A child's base(ID, FLAGS) binds to this constructor, which passes the child's id and
        // flags upward instead of the parent's.
        if (row.IsParent)
            writer.Line($"protected {row.Name}(int id, {Flags} flags)").Line("    : base(id, flags)").Line("{").Line("}").Line();
        if (row.HasGame)
            writer.Line($"/// <summary>The running game that dispatched this record, or null.</summary>")
                .Line($"public new {GameType}? Game => ({GameType}?)base.Game;").Line();
        writer.Open("public override int GetHashCode()");
        writer.Open("unchecked");
        // Each field multiplies the running hash by 31 and adds its own. With seed 41 and int
        // fields 1 and 2 the result is (41 * 31 + 1) * 31 + 2 = 39434, so the field order matters.
        writer.Line($"var hash = {seed};");
        foreach (var (type, name) in row.All)
            writer.Line($"hash = hash * 31 + {FieldHash(type, name)};");
        writer.Line("return hash;");
        writer.Close();
        writer.Close();
        writer.Close();
        return writer.ToString();
    }

    // References (assets, objects) hash by identity and may be unset; texts by value.
    private static string FieldHash(string type, string name)
    {
        if (type is "string" or "string?")
            return $"({name}?.GetHashCode() ?? 0)";
        // The trailing "?" in the table's type text selects the null test; a type without it gets
        // a direct GetHashCode call, so its value must not be null.
        if (type.EndsWith("?", System.StringComparison.Ordinal))
            return $"({name} is null ? 0 : global::System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode({name}))";
        return $"{name}.GetHashCode()";
    }

    private static string EmitFrameEvents(string ns, List<EventRow> rows)
    {
        var writer = SourceWriter.File(ns, "Tolvaran.Kit", "Tolvaran.Kit.Entities", "Tolvaran.Kit.Input", "Tolvaran.Kit.Numerics");
        writer.Open("public unsafe partial class Frame");
        writer.Line("/// <summary>The raisers of this frame's events.</summary>");
        writer.Line("public FrameEvents Events => new(this);").Line();
        writer.Line("/// <summary>Raisers of the model's events and the lookups the kit's dispatch rests on.</summary>");
        writer.Open("public readonly partial struct FrameEvents");
        writer.Line($"public const int EVENT_TYPE_COUNT = {rows.Count};").Line();
        writer.Line("private readonly Frame _frame;").Line();
        writer.Line("public FrameEvents(Frame frame) => _frame = frame;");
        foreach (var row in rows.Where(r => r.Raised))
        {
            // Inherited fields come first, so a field added to a parent shifts the arguments of
            // its children's raisers.
            var fields = row.All.ToList();
            var parameters = string.Join(", ", fields.Select(f => $"{f.Type} {f.Name}"));
            writer.Line();
            // Drops the first five characters of the class name, so EventHit is raised through
            // Hit; the name of a raised event must be longer than that.
            writer.Open($"public {row.Name}? {row.Name.Substring(5)}({parameters})");
            var local = row.Local != null ? $", {row.Local}" : "";
            // A synced EventHit with local=Player gives TryAcquireEvent<EventHit>(EventHit.ID,
            // true, Player). When that returns null the raiser returns null too and adds nothing,
            // so its callers have to allow for it.
            writer.Line($"var raised = _frame.TryAcquireEvent<{row.Name}>({row.Name}.ID, {(row.Synced ? "true" : "false")}{local});");
            writer.Line("if (raised == null)").Line("    return null;");
            foreach (var (_, name) in fields)
                writer.Line($"raised.{name} = {name};");
            // Added after the fields are copied, so the frame receives a filled record.
            writer.Line("_frame.AddEvent(raised);");
            writer.Line("return raised;");
            writer.Close();
        }

        writer.Line();
        writer.Line("/// <summary>The event type of an id, declared-only and parent types included.</summary>");
        // Has an arm for every row, raised or not, because CreateRegistry asks for each id below
        // EVENT_TYPE_COUNT and a missing one would throw.
        writer.Open("public static global::System.Type GetEventType(int eventID) => eventID switch");
        foreach (var row in rows)
            writer.Line($"{row.Id} => typeof({row.Name}),");
        writer.Line("_ => throw new global::System.ArgumentOutOfRangeException(nameof(eventID), eventID, \"No event type has this id.\"),");
        writer.Close(";");
        writer.Line();
        writer.Line("/// <summary>The parent type's id, or -1.</summary>");
        // Only rows with a parent get an arm, so -1 answers both for a root event and for an id
        // that does not exist, where GetEventType throws.
        writer.Open("public static int GetParentEventID(int eventID) => eventID switch");
        foreach (var row in rows.Where(r => r.Parent != null))
            writer.Line($"{row.Id} => {row.Parent!.Id},");
        writer.Line("_ => -1,");
        writer.Close(";");
        writer.Line();
        writer.Line("/// <summary>Every event type under its id, for the kit's pools and dispatch.</summary>");
        writer.Open("public static global::Tolvaran.Kit.Events.EventRegistry CreateRegistry()");
        writer.Line("var registry = new global::Tolvaran.Kit.Events.EventRegistry();");
        writer.Line($"for (var id = 0; id < EVENT_TYPE_COUNT; id++)");
        writer.Line("    registry.Register(GetEventType(id), id);");
        writer.Line("return registry;");
        writer.Close();
        writer.Close();
        writer.Close();
        return writer.ToString();
    }
}
