/*
 * Turns the rows of the signals table into C# source in two stages: all rows are parsed first, and
 * only if each is valid is anything generated. Every signal gets an interface file, whose
 * operations EmitOperation writes. The raised ones also get a raiser and a private call struct
 * inside Frame.FrameSignals, which share one file. At run time a raiser packs its arguments into
 * the call struct, the fan-out invokes that struct for an implementer, and the struct calls the
 * interface's operation. The names and argument order must therefore agree across all three, which
 * is why they come from the same argument list.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Tolvaran.Kit.Generator;

/// <summary>
/// Signals from the signals table (name, raised or never, arguments): one interface per signal and,
/// for raised ones, a raiser on <c>Frame.FrameSignals</c> that hands its arguments to the kit's fan-out.
/// A pointer argument gets a by-reference form on both sides; a signal nothing raises gets an empty default.
/// </summary>
internal static class SignalEmitter
{
    private static readonly string[] Usings = ["Tolvaran.Kit", "Tolvaran.Kit.Entities", "Tolvaran.Kit.Numerics", "Tolvaran.Kit.Physics"];

    public static void Emit(SourceProductionContext output, string ns, string path, List<(int Number, string[] Cells)> lines)
    {
        var signals = new List<(string Name, bool Raised, List<(string Type, string Name)> Arguments)>();
        // A row such as OnHit, raised, "Unit* unit; int amount" becomes the name, true and two
        // (type, name) pairs.
        foreach (var (number, cells) in lines)
        {
            // Null means a wrong cell count or a malformed argument list; a signal without
            // arguments writes "-" and gets an empty list, which is valid.
            var arguments = cells.Length == 3 ? TableGenerator.Fields(cells[2]) : null;
            if (arguments == null || (cells[1] != "raised" && cells[1] != "never"))
            {
                TableGenerator.Report(output, path, number, "expected 'name<tab>raised|never<tab>arguments'");
                // Stops at the first bad row, before any source is added, so one error holds back
                // the output of the whole table.
                return;
            }

            signals.Add((cells[0], cells[1] == "raised", arguments));
        }

        foreach (var (name, raised, arguments) in signals)
        {
            var writer = SourceWriter.File(ns, Usings);
            writer.Line($"/// <summary>Implemented by the systems that handle the {name} signal.</summary>");
            writer.Open($"public unsafe interface ISignal{name} : global::Tolvaran.Kit.Signals.ISignal");
            EmitOperation(writer, name, raised, arguments);
            writer.Close();
            output.AddSource($"ISignal{name}.g.cs", writer.ToString());
        }

        // Written even when no signal is raised, so Frame.Signals exists for any table that
        // parses.
        var frame = SourceWriter.File(ns, Usings);
        frame.Open("public unsafe partial class Frame");
        frame.Line("/// <summary>The raisers of the model's signals.</summary>");
        frame.Line("public FrameSignals Signals => new(this);").Line();
        frame.Line("/// <summary>Raisers: each calls the signal's enabled implementers in system order, testing each bit just before its call.</summary>");
        frame.Open("public readonly unsafe partial struct FrameSignals");
        frame.Line("private readonly Frame _frame;").Line();
        frame.Line("public FrameSignals(Frame frame) => _frame = frame;");
        foreach (var (name, _, arguments) in signals.Where(s => s.Raised))
        {
            var values = string.Join(", ", arguments.Select(a => a.Name));
            frame.Line();
            frame.Line($"public void {name}({Parameters("", arguments)}) =>");
            // The target-typed new builds the signal's call struct, so the values must stand in
            // the order of its constructor parameters.
            frame.Line($"    global::Tolvaran.Kit.Signals.SignalFanOut.Raise<ISignal{name}, {name}Call>(_frame, new({values}));");
            if (arguments.Any(a => a.Type.EndsWith("*", System.StringComparison.Ordinal)))
                EmitByReference(frame, name, arguments);
        }

        // These structs are private and nested in FrameSignals, so they have to be written before
        // its closing brace below.
        foreach (var (name, _, arguments) in signals.Where(s => s.Raised))
        {
            frame.Line();
            var primary = Parameters("", arguments);
            // The arguments become primary constructor parameters, which Invoke reads later;
            // without arguments the parameter list is dropped altogether.
            var declaration = arguments.Count == 0 ? $"{name}Call" : $"{name}Call({primary})";
            frame.Open($"private readonly struct {declaration} : global::Tolvaran.Kit.Signals.ISignalCall<ISignal{name}>");
            frame.Line($"public void Invoke(ISignal{name} system, global::Tolvaran.Kit.Frames.FrameBase frame) =>");
            // The fan-out passes the kit's base frame, while the signal's operation takes the
            // model's Frame, hence the cast. Pointer arguments are passed on as pointers, which
            // selects the pointer form of the operation.
            frame.Line($"    system.{name}({string.Join(", ", new[] { "(Frame)frame" }.Concat(arguments.Select(a => a.Name)))});");
            frame.Close();
        }

        // Closes FrameSignals first, then Frame.
        frame.Close();
        frame.Close();
        output.AddSource("FrameSignals.g.cs", frame.ToString());
    }

    // The fan-out calls the operation with pointers into component storage; rule code implements the
    // same operation by reference, and a signal nothing raises needs no body where nothing is to be done.
    private static void EmitOperation(SourceWriter writer, string name, bool raised, List<(string Type, string Name)> arguments)
    {
        var declared = Parameters("Frame frame", arguments);
        // The empty body makes this a default interface method, so an implementer compiles without
        // it. Pointer arguments stay pointers here; no by-reference form is added.
        if (!raised)
        {
            writer.Line("/// <summary>Nothing raises this signal; an implementer with nothing to do leaves it out.</summary>");
            writer.Line($"void {name}({declared}) {{ }}");
            return;
        }

        // Without pointers the two forms would have the same signature, so only one is declared,
        // and implementers must supply it.
        if (!arguments.Any(a => IsPointer(a.Type)))
        {
            writer.Line($"void {name}({declared});");
            return;
        }

        // For "Unit* unit; int amount" the signature becomes (Frame frame, ref Unit unit, int
        // amount), and the forwarding call passes frame, ref *unit, amount.
        var byReference = string.Join(", ", new[] { "Frame frame" }.Concat(arguments.Select(a => IsPointer(a.Type) ? $"ref {a.Type.TrimEnd('*')} {a.Name}" : $"{a.Type} {a.Name}")));
        var values = string.Join(", ", new[] { "frame" }.Concat(arguments.Select(a => IsPointer(a.Type) ? $"ref *{a.Name}" : a.Name)));
        writer.Line("/// <summary>The fan-out's call, with pointers into component storage; hands them on by reference.</summary>");
        // A default body that forwards to the overload below, so an implementer has to write only
        // the by-reference form.
        writer.Line($"void {name}({declared}) => {name}({values});");
        writer.Line();
        writer.Line($"/// <summary>Handles {name} with the components by reference.</summary>");
        writer.Line($"void {name}({byReference});");
    }

    private static bool IsPointer(string type) => type.EndsWith("*", System.StringComparison.Ordinal);

    // Rule code holds components by reference: the same raise, pinning each reference for the call.
    private static void EmitByReference(SourceWriter frame, string name, List<(string Type, string Name)> arguments)
    {
        var pointers = arguments.Where(a => a.Type.EndsWith("*", System.StringComparison.Ordinal)).ToList();
        var parameters = string.Join(", ", arguments.Select(a => a.Type.EndsWith("*", System.StringComparison.Ordinal) ? $"ref {a.Type.TrimEnd('*')} {a.Name}" : $"{a.Type} {a.Name}"));
        // Each pinned pointer is named after its argument with "Pointer" added, since the
        // argument's own name is already taken by the ref parameter.
        var values = string.Join(", ", arguments.Select(a => a.Type.EndsWith("*", System.StringComparison.Ordinal) ? $"{a.Name}Pointer" : a.Name));
        frame.Line();
        frame.Line($"/// <summary>Raises {name} with the components given by reference.</summary>");
        frame.Open($"public void {name}({parameters})");
        // The fixed statements stack without braces, so all of them govern the single call that
        // follows. The pins end when that call returns, so a handler must not keep the pointers.
        foreach (var (type, argument) in pointers)
            frame.Line($"fixed ({type} {argument}Pointer = &{argument})");
        frame.Line($"    {name}({values});");
        frame.Close();
    }

    /// <summary>
    /// An empty first part is left out, so the list never starts with a stray comma; with no
    /// arguments either, the result is an empty string.
    /// </summary>
    private static string Parameters(string first, List<(string Type, string Name)> arguments) =>
        string.Join(", ", (first.Length > 0 ? new[] { first } : []).Concat(arguments.Select(a => $"{a.Type} {a.Name}")));
}
