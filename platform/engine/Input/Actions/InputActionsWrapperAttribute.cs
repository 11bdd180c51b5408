namespace Tolvaran.Engine.Input.Actions;

/// <summary>
/// Marks a partial class as the typed wrapper of an input-actions asset, one of the project's additional
/// files by file name: the engine's generator adds a view per map with an accessor per action, the map's
/// callback interface and its set-callbacks, and a <c>FindMaps(asset)</c> that the wrapper's constructor calls.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class InputActionsWrapperAttribute(string assetFile) : Attribute
{
    public string AssetFile { get; } = assetFile;
}
