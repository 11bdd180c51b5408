using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Store.Chests;

/// <summary>
/// The chest stage: picks the chest model for a chest name (one instance per name, hidden and reused),
/// stands it on the spawn point and drives its drop, opening and hiding, with the loading indicator and
/// the background effect shown while the rewards are revealed.
/// </summary>
public sealed class ChestAnimationController : Behaviour
{
    private StoreServices? _services;

    /// <summary>The session's services as the lobby's context gives them; the session's own outside a lobby.</summary>
    public StoreServices Services
    {
        get => _services ??= StoreServices.Of(this);
        set => _services = value;
    }

    /// <summary>Injected from the lobby scene's context: the session's services.</summary>
    public void Construct(StoreServices? services = null) => _services = services ?? _services;

    /// <summary>The chest the stage falls back to when a name has no model and no chest was shown before.</summary>
    public const string DefaultChest = ChestModels.DailyChest;

    private ISoundService? _sound;
    private RuntimeAnimatorController? _controller;

#pragma warning disable IDE1006 // The scene's names.
    public ChestNameToRewardChest NameToChestMap { get; } = new();

    public Transform? spawnPosition { get; set; }

    public SceneObject? Loading { get; set; }

    public SceneObject? BackgroundVFX { get; set; }

    public RewardChest? currentChest { get; private set; }

    public Dictionary<string, RewardChest> spawnedChestList { get; } = new(StringComparer.Ordinal);

    public string forTest { get; set; } = DefaultChest;
#pragma warning restore IDE1006

    /// <summary>The chests' animator controller ("Fall", "Closed", "Open", "Opened"); given to every chest made.</summary>
    public RuntimeAnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            foreach (var chest in spawnedChestList.Values)
                Animate(chest);
        }
    }

    public void Constructor(ISoundService soundService) => _sound = soundService;

    // Read once from content/ on the main thread: the stage never waits on a load while a chest drops.
    protected override void Start() => Controller ??= ChestModels.Controller;

    public void SelectChest(string boxName)
    {
        if (!TrySelect(boxName))
        {
            Services.Log().Error(boxName + " not present on dictionary!");
            // The very first chest has nothing earlier to fall back to: the stage shows its default chest.
            if (currentChest is null && boxName != DefaultChest)
            {
                Services.Log().Warning($"The chest stage shows '{DefaultChest}' in place of '{boxName}'.");
                TrySelect(DefaultChest);
            }
        }
        if (currentChest is not null && spawnPosition is not null)
            currentChest.Transform.Position = spawnPosition.Position;
    }

    public void BeginLoading() => Loading?.SetActive(true);

    public void HideLoading() => Loading?.SetActive(false);

    public void PlayFallAnimation()
    {
        HideLoading();
        currentChest?.FallAnimation();
    }

    public void PlayOpenAnimation() => currentChest?.OpenAnimation();

    public void HideChest()
    {
        currentChest?.Hide();
        BackgroundVFX?.SetActive(true);
    }

    public void ResetChest() => BackgroundVFX?.SetActive(false);

    public void SpawnTest() => SelectChest(forTest);

    private bool TrySelect(string boxName)
    {
        if (spawnedChestList.TryGetValue(boxName, out var spawned))
        {
            currentChest = spawned;
            return true;
        }
        if (!NameToChestMap.TryGetValue(boxName, out var template))
            return false;
        var parent = spawnPosition?.Parent ?? Transform;
        var instance = template.Instantiate(World, parent);
        var chest = instance.GetComponent<RewardChest>() ?? instance.AddComponent<RewardChest>();
        if (_sound is not null)
            chest.Constructor(_sound);
        Animate(chest);
        spawnedChestList[boxName] = chest;
        currentChest = chest;
        return true;
    }

    private void Animate(RewardChest chest)
    {
        if (chest.animator is { } animator && _controller is not null && animator.Controller is null)
            animator.Controller = _controller;
    }
}
