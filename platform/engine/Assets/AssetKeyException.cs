namespace Tolvaran.Engine.Assets;

/// <summary>No asset is registered under a key or GUID, or it is not of the type asked for.</summary>
public sealed class AssetKeyException(string message) : KeyNotFoundException(message);
