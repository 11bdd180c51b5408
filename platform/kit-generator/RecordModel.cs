/*
 * Carries what the emitters need to know about one record: the constructor fixes its identity, and
 * the settable properties and field list are filled in afterwards.
 */
using System.Collections.Generic;

namespace Tolvaran.Kit.Generator;

/// <summary>One record declared in the model.</summary>
internal sealed class RecordModel
{
    public RecordModel(string name, string ns, RecordKind kind)
    {
        Name = name;
        Namespace = ns;
        Kind = kind;
    }

    public string Name { get; }

    public string Namespace { get; }

    public RecordKind Kind { get; }

    public bool IsSingleton { get; set; }

    public bool IsGlobals { get; set; }

    /// <summary>
    /// The order matters: RecordEmitter serializes the fields in exactly this order.
    /// </summary>
    public List<FieldModel> Fields { get; } = [];

    public int Seed { get; set; }

    /// <summary>Owned collections, directly or through nested records.</summary>
    public bool OwnsCollections { get; set; }

    /// <summary>
    /// "Unit" in "Sim" gives global::Sim.Unit; with an empty namespace, global::Unit.
    /// </summary>
    public string Qualified => Namespace.Length == 0 ? "global::" + Name : "global::" + Namespace + "." + Name;
}
