/*
 * Carries one class's result through the incremental pipeline, where value equality lets the
 * compiler skip the output step when a rerun yields the same name, source and errors.
 */
using System;
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Tolvaran.Hubs.Generator;

/// <summary>What one attributed class yields: a source file, or the errors that stopped it.</summary>
internal sealed class GeneratedHub : IEquatable<GeneratedHub>
{
    public GeneratedHub(string hintName, string? source, ImmutableArray<Diagnostic> diagnostics)
    {
        HintName = hintName;
        Source = source;
        Diagnostics = diagnostics;
    }

    public string HintName { get; }

    public string? Source { get; }

    public ImmutableArray<Diagnostic> Diagnostics { get; }

    public bool Equals(GeneratedHub? other) =>
        other != null && HintName == other.HintName && Source == other.Source && Diagnostics.SequenceEqual(other.Diagnostics, (a, b) => a.ToString() == b.ToString());

    public override bool Equals(object? obj) => Equals(obj as GeneratedHub);

    /// <summary>
    /// Diagnostics are left out without breaking the contract: equal values still hash alike, and
    /// Equals tells apart those that differ in errors alone.
    /// </summary>
    public override int GetHashCode() => HintName.GetHashCode() ^ (Source?.GetHashCode() ?? 0);
}
