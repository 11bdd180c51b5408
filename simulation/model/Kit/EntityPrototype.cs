namespace Sim;

/// <summary>Kit asset: an entity prototype.</summary>
public class EntityPrototype : AssetObject;
