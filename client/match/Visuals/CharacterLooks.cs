using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.Visuals;

/// <summary>
/// The character parts a customization names: face materials by face and skin tone, hair and helmet
/// models by id. The names come from other players, so they are only keys of these tables; an unknown
/// one gets the default with a warning and is never used as a path.
/// </summary>
public sealed class CharacterLooks(EngineLog? log = null)
{
    public const string DefaultHair = "Vexo_Hair_1";
    public const string DefaultHelmet = "Helmet_Default";
    public const string DefaultFace = "Default-Default";

    private readonly Dictionary<string, Material> _faces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectTemplate> _hairs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectTemplate> _helmets = new(StringComparer.Ordinal);
    private readonly EngineLog _log = log ?? EngineLog.Default;

    public static string FaceKey(string? face, string? skinTone) => (face ?? "") + "-" + (skinTone ?? "");

    public void AddFace(string key, Material material) => _faces[key] = material;

    public void AddHair(string id, ObjectTemplate template) => _hairs[id] = template;

    public void AddHelmet(string id, ObjectTemplate template) => _helmets[id] = template;

    /// <summary>The key of a face in one expression: the face and skin tone's key, "-" and the expression.</summary>
    public static string FaceKey(string? face, string? skinTone, string expression) => FaceKey(face, skinTone) + "-" + expression;

    /// <summary>
    /// The face material for a face and skin tone in the saved expression; a copy, so one actor's flashes
    /// stay its own. No expression, or one this table lacks, shows the face's own (neutral) material.
    /// </summary>
    public Material? Face(string? face, string? skinTone, string? expression)
    {
        if (!string.IsNullOrEmpty(expression))
        {
            if (_faces.TryGetValue(FaceKey(face, skinTone, expression), out var found))
                return new Material(found);
            if (_faces.ContainsKey(FaceKey(face, skinTone)))
                _log.Warning($"No expression '{PlayerText.Printable(expression)}' for the face '{PlayerText.Printable(FaceKey(face, skinTone))}'; its neutral face is shown.");
        }
        return Face(face, skinTone);
    }

    /// <summary>The face material for a face and skin tone; a copy, so one actor's flashes stay its own.</summary>
    public Material? Face(string? face, string? skinTone)
    {
        var key = FaceKey(face, skinTone);
        if (_faces.TryGetValue(key, out var found))
            return new Material(found);
        if (!string.IsNullOrEmpty(face) || !string.IsNullOrEmpty(skinTone))
            _log.Warning($"No face material '{PlayerText.Printable(key)}'; the default face is shown.");
        return _faces.TryGetValue(DefaultFace, out var fallback) ? new Material(fallback) : null;
    }

    /// <summary>The hair model of an id; none or empty is the default hair.</summary>
    public ObjectTemplate? Hair(string? id) => Find(_hairs, id, DefaultHair, "hair");

    /// <summary>The helmet model of an id; none or empty is the default helmet.</summary>
    public ObjectTemplate? Helmet(string? id) => Find(_helmets, id, DefaultHelmet, "helmet");

    private ObjectTemplate? Find(Dictionary<string, ObjectTemplate> table, string? id, string fallback, string what)
    {
        if (string.IsNullOrEmpty(id))
            return table.GetValueOrDefault(fallback);
        if (table.TryGetValue(id, out var found))
            return found;
        _log.Warning($"No {what} '{PlayerText.Printable(id)}'; '{fallback}' is shown.");
        return table.GetValueOrDefault(fallback);
    }
}
