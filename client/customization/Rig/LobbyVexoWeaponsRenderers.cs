using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Customization.Rig;

/// <summary>The weapon models a lobby character holds, one renderer per weapon, for the weapon-skin preview.</summary>
public sealed class LobbyVexoWeaponsRenderers : Behaviour
{
    public MeshRenderer? Pistol { get; set; }

    public MeshRenderer? RocketBody { get; set; }

    public MeshRenderer? RocketMissile { get; set; }

    public MeshRenderer? GrenadeLauncher { get; set; }

    public MeshRenderer? Sniper { get; set; }

    public MeshRenderer? Machinegun { get; set; }

    public MeshRenderer? Shotgun { get; set; }
}
