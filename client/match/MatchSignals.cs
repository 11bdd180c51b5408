using System.Numerics;
using Sim;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Match;

/// <summary>
/// What a match scene's HUD and views tell each other (and its tutorial steps follow): the continue
/// button's lobby, the item slots' commands, the skill shop's pick, the combat numbers, the landed weapon
/// boxes and the local actor. One per match scene, held by its <see cref="MatchServices"/>: a signal is
/// heard in its own scene only, never in a scene opened before or beside it.
/// </summary>
public sealed class MatchSignals
{
    /// <summary>Both the rewards and the lobby are done; the continue button becomes ready.</summary>
    public event Action? OnLoadLobbyAsync;

    /// <summary>The main slot finished using its item, or dropped it.</summary>
    public event Action? OnAnyUpdateMainSlot;

    /// <summary>An item slot asked for an item command (slot, type).</summary>
    public event Action<byte, byte>? OnAnySendItemCommand;

    /// <summary>A skill was picked in a skill shop slot.</summary>
    public event Action<SkillEffectSettings?>? OnAnySkillSelected;

    /// <summary>A combat number (kind, text, world position) for the scene's floating text manager.</summary>
    public event Action<FloatingTextType, string, Vector3>? OnFloatingText;

    /// <summary>A weapon box landed.</summary>
    public event Action<WeaponBoxViewer>? OnWeaponBoxViewerCreated;

    /// <summary>The local player's actor is set up, for the camera to follow and the HUD to show.</summary>
    public event Action<ActorViewer>? LocalActorSetUp;

    /// <summary>The spectate delay after a followed actor's final death ran out: the entity to follow next, or none for "pick another".</summary>
    public event Action<ActorViewer, EntityRef>? SpectateRequested;

    /// <summary>Whether anybody listens for combat numbers; without a listener the text is not even made.</summary>
    public bool HasFloatingTextListeners => OnFloatingText is not null;

    /// <summary>The term telling why the match's rewards were not granted, or null; kept as <see cref="OnLoadLobbyAsync"/> is raised.</summary>
    public string? RewardsFailureTerm { get; private set; }

    public void LoadLobbyAsync(string? rewardsFailureTerm)
    {
        RewardsFailureTerm = rewardsFailureTerm;
        OnLoadLobbyAsync?.Invoke();
    }

    public void UpdateMainSlot() => OnAnyUpdateMainSlot?.Invoke();

    public void SendItemCommand(byte slot, byte type) => OnAnySendItemCommand?.Invoke(slot, type);

    public void SkillSelected(SkillEffectSettings? settings) => OnAnySkillSelected?.Invoke(settings);

    public void FloatingText(FloatingTextType type, string content, Vector3 position) => OnFloatingText?.Invoke(type, content, position);

    /// <summary>Drops every combat-number listener: the manager leaving its scene takes them all with it.</summary>
    public void ClearFloatingText() => OnFloatingText = null;

    public void WeaponBoxViewerCreated(WeaponBoxViewer viewer) => OnWeaponBoxViewerCreated?.Invoke(viewer);

    public void LocalActorIsSetUp(ActorViewer viewer) => LocalActorSetUp?.Invoke(viewer);

    public void RequestSpectate(ActorViewer viewer, EntityRef next) => SpectateRequested?.Invoke(viewer, next);
}
