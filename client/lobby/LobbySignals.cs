using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Lobby;

/// <summary>
/// What one lobby's panels tell each other: the hero picked in the heroes menu (the lobby's thumbnail
/// follows it), the avatar chosen in the stats panel (the top bar follows it) and the lobby tutorial's step
/// action just shown (the first-match step waits for its own). Bound in the lobby scene's context, so a
/// signal of one lobby never reaches a panel of another.
/// </summary>
public sealed class LobbySignals
{
    /// <summary>Raised with the hero number when a hero selector is chosen.</summary>
    public event Action<int>? HeroSelected;

    /// <summary>Raised with the sprite of the avatar just chosen.</summary>
    public event Action<Sprite?>? AvatarChanged;

    /// <summary>Raised with the index of the lobby tutorial's step action just shown.</summary>
    public event Action<int>? TutorialStepActionShown;

    public void RaiseHeroSelected(int hero) => HeroSelected?.Invoke(hero);

    public void RaiseAvatarChanged(Sprite? sprite) => AvatarChanged?.Invoke(sprite);

    public void RaiseTutorialStepActionShown(int action) => TutorialStepActionShown?.Invoke(action);

    /// <summary>
    /// The signals of a component's scene, for the objects made after the scene's context injected it;
    /// null outside a lobby.
    /// </summary>
    public static LobbySignals? Of(Component? component) =>
        EngineObject.IsAlive(component) && SceneContext.ContainerOf(component.Owner.Scene) is { } container
            && container.TryResolve<LobbySignals>(out var signals) ? signals : null;
}
