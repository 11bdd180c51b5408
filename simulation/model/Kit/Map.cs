namespace Sim;

/// <summary>Kit asset: the map of a match.</summary>
public class Map : AssetObject;
