/*
 * Holds the descriptors HubReader reports, all made by Rule as errors, so a bad declaration fails
 * the build. Placeholders are filled by position, so a changed message must keep to the argument
 * order of the Diagnostic.Create calls in HubReader.
 */
using Microsoft.CodeAnalysis;

namespace Tolvaran.Hubs.Generator;

/// <summary>The errors of hub declarations; each names the member and what is wrong with it.</summary>
internal static class HubDiagnostics
{
    private const string Category = "Tolvaran.Hubs";

    public static readonly DiagnosticDescriptor NotAnInterface = Rule("THG001", "'{0}' must be an interface to be a hub or a receiver");

    public static readonly DiagnosticDescriptor BadHubMethod = Rule("THG002",
        "Hub method '{0}.{1}' must return Task or Task<T> and take at most two parameters, none of them ref, out or generic");

    public static readonly DiagnosticDescriptor BadPush = Rule("THG003",
        "Push '{0}.{1}' must return void and take at most two parameters, none of them ref, out or generic");

    /// <summary>
    /// Overloads land here too: Move(int) and Move(string) share one name and therefore one id.
    /// </summary>
    public static readonly DiagnosticDescriptor DuplicateName = Rule("THG004",
        "'{0}' declares '{1}' twice; method ids are hashed from the bare name, so names must be unique");

    public static readonly DiagnosticDescriptor DuplicateId = Rule("THG005",
        "'{0}.{1}' and '{0}.{2}' hash to the same method id {3}; rename one of them");

    public static readonly DiagnosticDescriptor NotAMethod = Rule("THG006",
        "'{0}.{1}' is not a method; hub and receiver interfaces hold methods only");

    /// <summary>
    /// The message doubles as the title, so the title keeps its placeholders unfilled.
    /// </summary>
    private static DiagnosticDescriptor Rule(string id, string message) =>
        new(id, message, message, Category, DiagnosticSeverity.Error, isEnabledByDefault: true);
}
