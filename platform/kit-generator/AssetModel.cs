namespace Tolvaran.Kit.Generator;

/// <summary>One asset class of the model and its generated reference type.</summary>
internal sealed class AssetModel
{
    public AssetModel(string className, string ns, bool lookup, bool bitStream, string? referenceNamespace = null, bool hasGuid = true)
    {
        ClassName = className;
        Namespace = ns;
        Lookup = lookup;
        BitStream = bitStream;
        ReferenceNamespace = referenceNamespace ?? ns;
        HasGuid = hasGuid;
    }

    public string ClassName { get; }

    /// <summary>The asset class's namespace.</summary>
    public string Namespace { get; }

    /// <summary>Where the reference type lives: the class's namespace, or the model's for a toolkit's class.</summary>
    public string ReferenceNamespace { get; }

    /// <summary>The class carries its own id, so an instance converts to its reference.</summary>
    public bool HasGuid { get; }

    public bool Lookup { get; }

    public bool BitStream { get; }

    public int Seed { get; set; }

    public string ReferenceName => "AssetRef" + ClassName;

    public string QualifiedClass => Namespace.Length == 0 ? "global::" + ClassName : "global::" + Namespace + "." + ClassName;

    public string QualifiedReference => ReferenceNamespace.Length == 0 ? "global::" + ReferenceName : "global::" + ReferenceNamespace + "." + ReferenceName;
}
