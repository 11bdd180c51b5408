using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.ActorViews;

/// <summary>
/// Character models by skin key. A key comes from a player's join record, so it is only ever looked up
/// here: an unknown or empty key gives "Skin_Default" with a warning, never a path.
/// </summary>
public sealed class SkinCatalogue
{
    public const string DefaultSkin = "Skin_Default";

    private readonly Dictionary<string, ObjectTemplate> _skins = new(StringComparer.Ordinal);
    private readonly EngineLog _log;

    public SkinCatalogue(ObjectTemplate defaultSkin, EngineLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(defaultSkin);
        _skins[DefaultSkin] = defaultSkin;
        _log = log ?? EngineLog.Default;
    }

    public void Add(string key, ObjectTemplate template) => _skins[key] = template;

    /// <summary>The model of a skin key: null is the default; an unknown or empty key is warned about and the default too.</summary>
    public (string Key, ObjectTemplate Template) Resolve(string? skinId)
    {
        if (skinId is null)
            return (DefaultSkin, _skins[DefaultSkin]);
        if (_skins.TryGetValue(skinId, out var template))
            return (skinId, template);
        _log.Warning($"Unknown skin '{PlayerText.Printable(skinId)}'; the actor is shown as {DefaultSkin}.");
        return (DefaultSkin, _skins[DefaultSkin]);
    }
}
