/*
 * Describes the two build errors InputActionsGenerator reports at a wrapper class it makes no
 * source for.
 */
using Microsoft.CodeAnalysis;

namespace Tolvaran.Engine.Generator;

internal static class InputActionsDiagnostics
{
    public static readonly DiagnosticDescriptor MissingAsset = new("TEG001", "Input-actions asset missing",
        "Input-actions wrapper '{0}' names '{1}', which is not among the project's additional files", "Tolvaran.Engine", DiagnosticSeverity.Error, true);

    /// <summary>
    /// The second argument is the message of the FormatException thrown by JsonText or ReadMaps.
    /// </summary>
    public static readonly DiagnosticDescriptor BadAsset = new("TEG002", "Input-actions asset unreadable",
        "Input-actions asset '{0}' cannot make a wrapper: {1}", "Tolvaran.Engine", DiagnosticSeverity.Error, true);
}
