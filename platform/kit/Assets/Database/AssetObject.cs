namespace Tolvaran.Kit.Assets.Database;

/// <summary>
/// Base of every asset: an immutable object found by its 64-bit id. Subclasses add init-only
/// fields and check them in <see cref="Validate"/>; state that changes in a match lives in the frame.
/// </summary>
public abstract class AssetObject
{
    /// <summary>The asset's own id.</summary>
    public AssetGuid Guid { get; init; }

    /// <summary>The asset's path-like name, used in messages ("Weapons/Pistol").</summary>
    [Content.ContentOptional]
    public string Name { get; init; } = "";

    /// <summary>Reports every field whose value the game cannot use; runs once all assets are read.</summary>
    public virtual void Validate(AssetValidator validator)
    {
    }

    public override string ToString() => $"{GetType().Name} '{Name}' {Guid.Value}";
}
