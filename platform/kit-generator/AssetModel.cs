namespace Tolvaran.Kit.Generator;

/// <summary>One asset class of the model and its generated reference type.</summary>
internal sealed class AssetModel
{
    public AssetModel(string className, string ns, bool lookup, bool bitStream)
    {
        ClassName = className;
        Namespace = ns;
        Lookup = lookup;
        BitStream = bitStream;
    }

    public string ClassName { get; }

    public string Namespace { get; }

    public bool Lookup { get; }

    public bool BitStream { get; }

    public int Seed { get; set; }

    public string ReferenceName => "AssetRef" + ClassName;

    public string QualifiedClass => Namespace.Length == 0 ? "global::" + ClassName : "global::" + Namespace + "." + ClassName;

    public string QualifiedReference => Namespace.Length == 0 ? "global::" + ReferenceName : "global::" + Namespace + "." + ReferenceName;
}
