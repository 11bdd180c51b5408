/*
 * Holds the error descriptors that the generator's code fills in when a declaration breaks a rule.
 * Each has its own id, and the placeholders of its message set which arguments Diagnostic.Create
 * must be given, and in what order.
 */
using Microsoft.CodeAnalysis;

namespace Tolvaran.Kit.Generator;

/// <summary>The rule-breaking declarations the generator refuses, each naming the record and the field.</summary>
internal static class ModelDiagnostics
{
    private const string Category = "Tolvaran.Model";

    public static readonly DiagnosticDescriptor NotPartialStruct = new(
        "TKG001", "Record must be a partial struct", "Record '{0}' must be declared as a partial struct",
        Category, DiagnosticSeverity.Error, true);

    /// <summary>
    /// The last argument is free text that states the broken rule, so one id can cover different
    /// type errors.
    /// </summary>
    public static readonly DiagnosticDescriptor FieldType = new(
        "TKG002", "Field type breaks the record rules", "Record '{0}' field '{1}': {2}",
        Category, DiagnosticSeverity.Error, true);

    /// <summary>
    /// Names two fields: {1} is the misplaced one and {2} the field it has to precede.
    /// </summary>
    public static readonly DiagnosticDescriptor LayoutOrder = new(
        "TKG003", "Field out of layout order",
        "Record '{0}' field '{1}' breaks the layout order (size, then type name, then field name): it must come before field '{2}'",
        Category, DiagnosticSeverity.Error, true);

    public static readonly DiagnosticDescriptor Collection = new(
        "TKG004", "Collection field must be a heap pointer", "Record '{0}' field '{1}': {2}",
        Category, DiagnosticSeverity.Error, true);

    /// <summary>
    /// For an accessor 'cells' the stored field is '_cells_'.
    /// </summary>
    public static readonly DiagnosticDescriptor FixedArrayName = new(
        "TKG005", "Fixed array field name", "Record '{0}' field '{1}': a fixed array is stored as '_name_' and read through the accessor 'name'",
        Category, DiagnosticSeverity.Error, true);

    public static readonly DiagnosticDescriptor NotPartialAsset = new(
        "TKG006", "Asset must be a partial class", "Asset '{0}' must be declared as a class",
        Category, DiagnosticSeverity.Error, true);

    /// <summary>
    /// Takes the record's name alone; ModelGenerator reports it for the second globals record in
    /// the model and then emits no frame.
    /// </summary>
    public static readonly DiagnosticDescriptor SecondGlobals = new(
        "TKG007", "One globals record", "Record '{0}' is a second globals record; a model has exactly one",
        Category, DiagnosticSeverity.Error, true);

    public static readonly DiagnosticDescriptor BadTable = new(
        "TKG008", "Malformed declaration table line", "{0} line {1}: {2}",
        Category, DiagnosticSeverity.Error, true);

    /// <summary>
    /// Shared by FilterEmitter's three checks, each passing its own reason as {1}.
    /// </summary>
    public static readonly DiagnosticDescriptor BadFilter = new(
        "TKG009", "Filter must list its components", "Filter '{0}': {1}",
        Category, DiagnosticSeverity.Error, true);
}
