namespace Tolvaran.Bots.Client;

/// <summary>The base of the client's wrappers of behaviour-tree decorator kinds.</summary>
public abstract class BTDecoratorAsset : BTNodeAsset;
