namespace Tolvaran.Bots.Client;

/// <summary>The base of the client's wrappers of behaviour-tree leaf kinds.</summary>
public abstract class BTLeafAsset : BTNodeAsset;
