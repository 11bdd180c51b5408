using Tolvaran.Engine.Rendering;
using Tolvaran.Kit.Entities;
using Tolvaran.Panels;

namespace Tolvaran.Emotes;

/// <summary>
/// A panel that shows one actor's emotes: set-up loads the picture of each of the actor's emote names
/// in order, raising <see cref="OnLoadedEmote"/> for each; a name without a picture ends the loading
/// and keeps what was loaded so far.
/// </summary>
public abstract class EmotePanelUI : HudPanel
{
    private Dictionary<int, Sprite> _emotes = [];
    private Dictionary<int, string> _phrases = [];
    private int _loading;

    /// <summary>Pictures by emote position.</summary>
    public IReadOnlyDictionary<int, Sprite> LoadedEmotes => _emotes;

    /// <summary>Phrase keys by (negative) identifier.</summary>
    public IReadOnlyDictionary<int, string> Phrases => _phrases;

    public event Action<int, Sprite>? OnLoadedEmote;

    /// <summary>Where an emote's picture comes from; drawn with code from its name unless set.</summary>
    public Func<string?, Task<Sprite?>> LoadPicture { get; set; } = name => Task.FromResult(EmotePictures.Of(name));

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
        for (var i = 0; i < names.Count; i++)
        {
            var picture = await LoadPicture(names[i]);
            if (loading != _loading || picture is null)
                return;
            _emotes[i] = picture;
            OnLoadedEmote?.Invoke(i, picture);
        }
    }
}
