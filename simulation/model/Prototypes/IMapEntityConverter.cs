namespace Sim.Prototypes;

/// <summary>Turns an authored map entity (by name) into its map entity id: 1 and up by position, 0 for none.</summary>
public interface IMapEntityConverter
{
    /// <summary>The id of a named map entity; an empty name is 0, the id that means no entity.</summary>
    int Convert(string? sceneEntity);
}
