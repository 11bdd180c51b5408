namespace Tolvaran.Bots.Client;

/// <summary>The base of the client's wrappers of behaviour-tree service kinds.</summary>
public abstract class BTServiceAsset : BTNodeAsset;
