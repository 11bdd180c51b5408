namespace Sim;

/// <summary>Creates entities from entity prototypes when the map is loaded; it has no update.</summary>
public class EntityPrototypeSystem : SystemSignalsOnly<Frame>
{
}
