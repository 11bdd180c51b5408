using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Match.ActorAnimation;

/// <summary>Receives the animation events of a hero model: steps and the equipment pieces its clips show and hide.</summary>
public sealed class HeroAnimationEvents : Behaviour
{
    public HeroViewer? HeroViewer { get; set; }

    public Holder? HeroHolder { get; set; }

    public void PlayStepSFX() => HeroViewer?.PlayStepSFX();

    public void EnableEquip(int equipIndex) => HeroHolder?.ToggleEquip(equipIndex, true);

    public void DisableEquip(int equipIndex) => HeroHolder?.ToggleEquip(equipIndex, false);

    /// <summary>Makes a hero model from its template through the container, so its parts are injected.</summary>
    public sealed class Factory(DiContainer? container = null) : ModelFactory<HeroAnimationEvents>(container);
}
