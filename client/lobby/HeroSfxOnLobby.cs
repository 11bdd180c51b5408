using Tolvaran.Engine.Objects;

namespace Tolvaran.Lobby;

/// <summary>
/// Sound hooks on a stage hero's model: each plays its hero's sound through the heroes menu. The
/// generated models have no clips to call them, so the model's entrance (being shown) calls its own hero's.
/// </summary>
public sealed class HeroSfxOnLobby : Behaviour
{
    private LobbyNavigator? _lobby;

    /// <summary>Injected from the lobby scene's context: how this object reaches its lobby.</summary>
    public void Construct(LobbyNavigator? lobby = null) => _lobby = lobby;

    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

    /// <summary>The model's hero (1..4); 0 plays nothing on entrance.</summary>
    public int Hero { get; set; }

    protected override void OnEnable()
    {
        Action? play = Hero switch
        {
            1 => PlayHero1SFX,
            2 => PlayHero2SFX,
            3 => PlayHero3SFX,
            4 => PlayHero4SFX,
            _ => null,
        };
        play?.Invoke();
    }

    public void PlayHero1SFX() => Menu?.PlayHero1SFX();

    public void PlayHero2SFX() => Menu?.PlayHero2SFX();

    public void PlayHero3SFX() => Menu?.PlayHero3SFX();

    public void PlayHero4SFX() => Menu?.PlayHero4SFX();

    private MenuHeroesUI? Menu => Lobby?.MenuHeroesUI;
}
