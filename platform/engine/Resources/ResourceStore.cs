using Newtonsoft.Json;
using Tolvaran.Engine.Logging;

namespace Tolvaran.Engine.Resources;

/// <summary>
/// Assets by path under content/Resources ("Settings/ApplicationSettings" reads
/// Settings/ApplicationSettings.json or .txt), plus assets registered in code (materials built at
/// start). Paths are relative and may not leave the folder. Loaded text is cached until unloaded.
/// </summary>
public sealed class ResourceStore
{
    public const string FolderName = "Resources";

    private static readonly string[] Extensions = ["", ".json", ".txt"];

    private readonly string _root;
    private readonly EngineLog _log;
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);

    public ResourceStore(string contentFolder, EngineLog? log = null)
    {
        _root = Path.GetFullPath(Path.Combine(contentFolder, FolderName));
        _log = log ?? EngineLog.Default;
    }

    /// <summary>Makes an object available under a path (what the game builds in code rather than reading).</summary>
    public void Register(string path, object asset) => _registered[Check(path)] = asset;

    /// <summary>The text of a resource, or null (logged) when there is none.</summary>
    public string? LoadText(string path)
    {
        path = Check(path);
        if (_texts.TryGetValue(path, out var cached))
            return cached;
        foreach (var extension in Extensions)
        {
            var file = Path.Combine(_root, path + extension);
            if (File.Exists(file))
                return _texts[path] = File.ReadAllText(file);
        }
        _log.Warning($"Resource '{path}' was not found under {_root}.");
        return null;
    }

    /// <summary>A registered asset, or a JSON resource read as T; null when missing, a clear error when malformed.</summary>
    public T? Load<T>(string path)
        where T : class
    {
        if (_registered.TryGetValue(Check(path), out var registered))
            return registered as T;
        if (typeof(T) == typeof(string))
            return LoadText(path) as T;
        var text = LoadText(path);
        if (text is null)
            return null;
        try
        {
            return JsonConvert.DeserializeObject<T>(text);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Resource '{path}' is not a valid {typeof(T).Name}: {e.Message}", e);
        }
    }

    /// <summary>Forgets cached text (resources no longer in use).</summary>
    public void UnloadUnused() => _texts.Clear();

    private string Check(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var normalised = path.Replace('\\', '/');
        var full = Path.GetFullPath(Path.Combine(_root, normalised));
        if (Path.IsPathRooted(normalised) || normalised.Split('/').Contains("..") || !full.StartsWith(_root, StringComparison.Ordinal))
            throw new ArgumentException($"Resource path '{path}' must stay inside content/{FolderName}.", nameof(path));
        return normalised;
    }
}
