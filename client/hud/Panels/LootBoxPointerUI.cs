using Tolvaran.Engine.Objects;

namespace Tolvaran.Panels;

/// <summary>Pointers to loot boxes off screen; a placeholder until its own screen exists.</summary>
public sealed class LootBoxPointerUI : HudPanel
{
    public Transform? Player { get; private set; }

    public void SetupPlayer(Transform player)
    {
        SetupCount++;
        Player = player;
    }
}
