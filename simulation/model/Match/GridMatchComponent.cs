/*
 * Pairs grid data with grid settings as asset references on a singleton component.
 */
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>The map's bot grid.</summary>
[Component(Singleton = true)]
public partial struct GridMatchComponent
{
    public AssetRefGridData GridData;
    public AssetRefGridSettingsData GridSettingsData;
}
