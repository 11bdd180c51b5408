/*
 * Turns a filter struct into its generated half: a pointer field and ref property per component, a
 * method that adds the components' ids to a set, and a Fill that points the fields at one entity's
 * data. Emit checks the declaration first and stops with an error at the first breach, so nothing
 * is written for a half-valid filter. The component list, in source order, then drives the four
 * loops that write the members. In the generated code Fill has to run before a component property
 * is read, since the properties dereference the pointers it sets.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tolvaran.Kit.Generator;

/// <summary>
/// Filter records from their component lists: a <c>[Filter]</c> partial struct declares one
/// <c>partial ref T Name { get; }</c> property per component, in the order its system reads them;
/// the generator adds the entity field, the component pointers behind the properties, the
/// component set and the fill, so rule code reaches components by reference only.
/// </summary>
internal static class FilterEmitter
{
    private const string EntityRef = "global::Tolvaran.Kit.Entities.EntityRef";

    public static void Emit(SourceProductionContext output, INamedTypeSymbol filter)
    {
        if (filter.TypeKind != TypeKind.Struct || !IsPartial(filter))
        {
            output.ReportDiagnostic(Diagnostic.Create(ModelDiagnostics.BadFilter, filter.Locations.FirstOrDefault(), filter.Name, "a filter must be declared as a partial struct"));
            return;
        }

        var components = new List<(string Name, string Type)>();
        foreach (var member in filter.GetMembers().OrderBy(m => m.Locations.FirstOrDefault()?.SourceSpan.Start ?? 0))
        {
            // GetMembers also returns each property's getter and the struct's implicit
            // constructor, which would fail the component check below. Written constructors pass
            // too, but a field or an ordinary method reaches the check and is refused.
            if (member.IsImplicitlyDeclared || member is IMethodSymbol { MethodKind: MethodKind.PropertyGet or MethodKind.Constructor or MethodKind.StaticConstructor })
                continue;
            // The getter must return a plain ref, as 'ref readonly' does not count as
            // ReturnsByRef, and the type must be a struct because the generated field is a pointer
            // to it.
            if (member is not IPropertySymbol { IsPartialDefinition: true, ReturnsByRef: true, SetMethod: null, IsStatic: false } property
                || property.Type is not INamedTypeSymbol { TypeKind: TypeKind.Struct } type)
            {
                output.ReportDiagnostic(Diagnostic.Create(ModelDiagnostics.BadFilter, member.Locations.FirstOrDefault(), filter.Name,
                    $"member '{member.Name}' must be a component, declared 'public partial ref T {member.Name} {{ get; }}'"));
                return;
            }

            components.Add((property.Name, type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat)));
        }

        if (components.Count == 0)
        {
            output.ReportDiagnostic(Diagnostic.Create(ModelDiagnostics.BadFilter, filter.Locations.FirstOrDefault(), filter.Name, "a filter names at least one component"));
            return;
        }

        var ns = filter.ContainingNamespace is { IsGlobalNamespace: false } space ? space.ToDisplayString() : "";
        var writer = SourceWriter.File(ns);
        // The climb starts at the innermost container, so the stack enumerates outermost first: a
        // filter F in B in A yields A, B, which opens the types in nesting order and names the
        // file 'A.B.F.g.cs'.
        var containers = new Stack<INamedTypeSymbol>();
        for (var outer = filter.ContainingType; outer != null; outer = outer.ContainingType)
            containers.Push(outer);
        foreach (var outer in containers)
            writer.Open($"partial {(outer.TypeKind == TypeKind.Struct ? "struct" : "class")} {outer.Name}");

        writer.Open($"unsafe partial struct {filter.Name} : global::Tolvaran.Kit.Systems.IFilterRecord<{filter.Name}>");
        writer.Line("/// <summary>The visited entity.</summary>");
        writer.Line($"public {EntityRef} Entity;");
        foreach (var (name, type) in components)
            writer.Line($"private {type}* {Field(name)};");
        foreach (var (name, type) in components)
            writer.Line().Line($"public partial ref {type} {name} => ref *{Field(name)};");
        writer.Line();
        writer.Open("public static void AddComponents(global::Tolvaran.Kit.Entities.ComponentRegistry registry, ref global::Tolvaran.Kit.Entities.ComponentSet all)");
        foreach (var (_, type) in components)
            writer.Line($"all.Add(registry.IdOf<{type}>());");
        writer.Close();
        writer.Line();
        writer.Open($"public void Fill(global::Tolvaran.Kit.Frames.FrameBase frame, {EntityRef} entity)");
        writer.Line("Entity = entity;");
        foreach (var (name, type) in components)
            writer.Line($"{Field(name)} = frame.GetPointer<{type}>(entity);");
        writer.Close();
        writer.Close();
        foreach (var _ in containers)
            writer.Close();
        output.AddSource(string.Join(".", containers.Select(c => c.Name).Concat([filter.Name])) + ".g.cs", writer.ToString());
    }

    /// <summary>
    /// 'Position' becomes '_position'; a C# identifier has at least one character, so name[0]
    /// exists.
    /// </summary>
    private static string Field(string name) => "_" + char.ToLowerInvariant(name[0]) + name.Substring(1);

    /// <summary>
    /// One declaration with the modifier is enough, because C# then demands it on the others as
    /// well.
    /// </summary>
    private static bool IsPartial(INamedTypeSymbol symbol) =>
        symbol.DeclaringSyntaxReferences.Any(r => r.GetSyntax() is TypeDeclarationSyntax declaration
            && declaration.Modifiers.Any(m => m.ValueText == "partial"));
}
