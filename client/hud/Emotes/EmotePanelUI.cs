using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Rendering;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Hud.Emotes;

/// <summary>
/// A panel that shows one actor's emotes: set-up loads the item catalogue's icon of each of the actor's
/// emote names in order, raising <see cref="OnLoadedEmote"/> for each; a name without a picture, or a
/// catalogue not yet filled, ends the loading and keeps what was loaded so far.
/// </summary>
public abstract class EmotePanelUI : HudPanel
{
    private Dictionary<int, Sprite> _emotes = [];
    private Dictionary<int, string> _phrases = [];
    private int _loading;
    private ItemRegistryService? _items;
    private EngineLog? _log;

    /// <summary>Pictures by emote position.</summary>
    public IReadOnlyDictionary<int, Sprite> LoadedEmotes => _emotes;

    /// <summary>Phrase keys by (negative) identifier.</summary>
    public IReadOnlyDictionary<int, string> Phrases => _phrases;

    public event Action<int, Sprite>? OnLoadedEmote;

    /// <summary>Where an emote's picture comes from; the item catalogue's icon unless set.</summary>
    public Func<string?, Task<Sprite?>>? LoadPicture { get; set; }

    /// <summary>Injection point of the item catalogue; without one, the catalogue the scenes' context binds.</summary>
    public void Construct(ItemRegistryService? itemRegistryService = null, EngineLog? log = null)
    {
        _items = itemRegistryService ?? _items;
        _log = log ?? _log;
    }

    /// <summary>Starts loading the pictures of an actor's emotes; returns before they are all there.</summary>
    public virtual void Setup(EntityRef entityRef, IReadOnlyList<string?> emoteNames)
    {
        ArgumentNullException.ThrowIfNull(emoteNames);
        SetUpFor(entityRef);
        _emotes = [];
        _phrases = [];
        _ = Load(emoteNames, ++_loading);
    }

    protected void AddPhrase(int id, string key) => _phrases[id] = key;

    // A later set-up supersedes a load still running; a picture that fails to come ends this one.
    private async Task Load(IReadOnlyList<string?> names, int loading)
    {
        var load = LoadPicture ?? FromCatalogue(_items ?? SceneCatalogue());
        try
        {
            for (var i = 0; i < names.Count; i++)
            {
                var picture = await load(names[i]);
                if (loading != _loading || picture is null)
                    return;
                _emotes[i] = picture;
                OnLoadedEmote?.Invoke(i, picture);
            }
        }
        catch (Exception exception) when (exception is InvalidOperationException or IOException or AssetKeyException)
        {
            _log?.Warning($"The emote pictures stop at the first that could not be loaded: {exception.Message}");
        }
    }

    private static Func<string?, Task<Sprite?>> FromCatalogue(ItemRegistryService? items) => name => EmotePictures.IconOf(items, name);

    // The HUD's scene binds no catalogue of its own: the match's map scene does.
    private ItemRegistryService? SceneCatalogue()
    {
        var own = SceneContext.ContainerOf(Owner.Scene);
        var contexts = World.FindObjectsOfType<SceneContext>(includeInactive: true).Where(c => c.IsBuilt).Select(c => c.Container);
        foreach (var container in contexts.Prepend(own))
        {
            if (container is not null && container.TryResolve<ItemRegistryService>(out var items) && items is not null)
                return items;
        }
        return null;
    }
}
