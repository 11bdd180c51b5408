namespace Tolvaran.Kit.Content;

/// <summary>One problem found while loading content: the file, the asset (when known), the field (when known) and what is wrong.</summary>
public sealed record ContentError(string File, string? Asset, string? Field, string Problem)
{
    public override string ToString()
    {
        var where = Asset == null ? File : $"{File}: asset '{Asset}'";
        return Field == null ? $"{where} {Problem}" : $"{where} field '{Field}' {Problem}";
    }
}
