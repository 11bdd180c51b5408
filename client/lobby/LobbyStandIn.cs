using Tolvaran.Engine.Objects;

namespace Tolvaran.Lobby;

/// <summary>The default character on the lobby stage: shown until the customization screen puts the player's own character on the spawn point.</summary>
public sealed class LobbyStandIn : Behaviour
{
    public Transform? Spawn { get; set; }

    public SceneObject? Figure { get; set; }

    protected override void Update()
    {
        if (Figure is null)
            return;
        var replaced = Spawn is not null && IsAlive(Spawn.Owner) && Spawn.ChildCount > 0;
        if (Figure.ActiveSelf == replaced)
            Figure.SetActive(!replaced);
    }
}
