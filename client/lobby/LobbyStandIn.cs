using Tolvaran.Engine.Objects;

namespace Tolvaran.Lobby;

/// <summary>The default character on the lobby stage: shown until the customization screen puts the player's own character on the spawn point.</summary>
public sealed class LobbyStandIn : Behaviour
{
    public Transform? Spawn { get; set; }

    public SceneObject? Figure { get; set; }

    /// <summary>A floor whose showing hides the figure (the heroes stand there instead).</summary>
    public SceneObject? HiddenWhile { get; set; }

    protected override void Update()
    {
        if (Figure is null)
            return;
        var replaced = (Spawn is not null && IsAlive(Spawn.Owner) && Spawn.ChildCount > 0) || HiddenWhile is { ActiveSelf: true };
        if (Figure.ActiveSelf == replaced)
            Figure.SetActive(!replaced);
    }
}
