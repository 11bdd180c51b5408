using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tolvaran.Kit.Assets.Database;

namespace Tolvaran.Kit.Content;

/// <summary>
/// Reads assets from JSON content files: a file holds one asset object or a list of them, each
/// naming its class in "Class". Every file is read and every asset checked before anything is
/// used; any problem fails the whole load with all problems listed, each naming the file, the
/// asset and the field.
/// </summary>
public sealed class ContentLoader
{
    /// <summary>Larger files are refused rather than read into memory.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private const string ClassField = "Class";

    private readonly AssetClassTable _classes;
    private readonly JsonSerializer _serializer;

    public ContentLoader(AssetClassTable classes)
    {
        ArgumentNullException.ThrowIfNull(classes);
        _classes = classes;
        _serializer = ContentJson.CreateSerializer(classes);
    }

    /// <summary>Loads every *.json file under <paramref name="directory"/>, in path order.</summary>
    public AssetDatabase LoadDirectory(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        if (!Directory.Exists(directory))
            throw new ContentLoadException([new ContentError(directory, null, null, "is not a content folder that exists")]);

        var files = new List<ContentFile>();
        var errors = new List<ContentError>();
        foreach (var path in Directory.EnumerateFiles(directory, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(directory, path).Replace('\\', '/');
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                errors.Add(new ContentError(name, null, null, $"is larger than {MaxFileBytes} bytes"));
                continue;
            }

            files.Add(new ContentFile(name, File.ReadAllText(path)));
        }

        return Load(files, errors);
    }

    /// <summary>Loads assets from file texts, in the order given.</summary>
    public AssetDatabase Load(IEnumerable<ContentFile> files) => Load(files, []);

    private AssetDatabase Load(IEnumerable<ContentFile> files, List<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(files);
        var loaded = new List<(string File, AssetObject Asset)>();
        var byId = new Dictionary<long, (string File, AssetObject Asset)>();
        foreach (var file in ReadAll([.. files]))
        {
            // The file's problems and its ids' problems are listed in the order a reading one asset after another finds them.
            var listed = 0;
            foreach (var (asset, problemsBefore) in file.Assets)
            {
                errors.AddRange(file.Problems.Skip(listed).Take(problemsBefore - listed));
                listed = problemsBefore;
                if (!AssetDatabase.IsLoadableId(asset.Guid.Value))
                {
                    errors.Add(new ContentError(file.Path, NameOf(asset), nameof(AssetObject.Guid), $"must be a non-zero id without the two reserved top bits, was {asset.Guid.Value}"));
                    continue;
                }

                if (byId.TryGetValue(asset.Guid.Value, out var first))
                {
                    errors.Add(new ContentError(file.Path, NameOf(asset), nameof(AssetObject.Guid), $"repeats id {asset.Guid.Value} of asset '{NameOf(first.Asset)}' in {first.File}"));
                    continue;
                }

                byId.Add(asset.Guid.Value, (file.Path, asset));
                loaded.Add((file.Path, asset));
            }

            errors.AddRange(file.Problems.Skip(listed));
        }

        AssetObject? Lookup(long id) => byId.TryGetValue(id, out var found) ? found.Asset : null;
        foreach (var (file, asset) in loaded)
        {
            var validator = new AssetValidator(file, asset, Lookup, errors);
            try
            {
                asset.Validate(validator);
            }
            catch (Exception error) when (error is ArgumentException or InvalidOperationException or NullReferenceException)
            {
                errors.Add(new ContentError(file, NameOf(asset), null, $"could not be checked: {error.Message}"));
            }
        }

        if (errors.Count > 0)
            throw new ContentLoadException(errors);
        return new AssetDatabase(loaded.Select(l => l.Asset));
    }

    // Files are read side by side, the largest first, since a start waits for all of them; each keeps its own assets and
    // problems in its own order. The serializer only reads, and its contract cache is safe to share between threads.
    private ReadFile[] ReadAll(IReadOnlyList<ContentFile> files)
    {
        var read = new ReadFile[files.Count];
        var largestFirst = Enumerable.Range(0, files.Count).OrderByDescending(i => files[i].Text.Length).ToArray();
        try
        {
            Parallel.ForEach(Partitioner.Create(largestFirst, loadBalance: true), i => read[i] = ReadOne(files[i]));
        }
        catch (AggregateException failure) when (failure.InnerExceptions.Count > 0)
        {
            // A fault that is not the content's own surfaces as it would from a reading on one thread.
            ExceptionDispatchInfo.Capture(failure.InnerExceptions[0]).Throw();
        }

        return read;
    }

    private ReadFile ReadOne(ContentFile file)
    {
        var problems = new List<ContentError>();
        var assets = new List<(AssetObject Asset, int ProblemsBefore)>();
        foreach (var (entry, label) in Entries(file, problems))
        {
            if (Read(file.Path, entry, label, problems) is { } asset)
                assets.Add((asset, problems.Count));
        }

        return new ReadFile(file.Path, assets, problems);
    }

    private sealed record ReadFile(string Path, List<(AssetObject Asset, int ProblemsBefore)> Assets, List<ContentError> Problems);

    /// <summary>The name messages use for an asset: its Name, else its id.</summary>
    internal static string NameOf(AssetObject asset) => string.IsNullOrEmpty(asset.Name) ? $"#{asset.Guid.Value}" : asset.Name;

    private static IEnumerable<(JObject Entry, string Label)> Entries(ContentFile file, List<ContentError> errors)
    {
        JToken root;
        try
        {
            using var reader = new JsonTextReader(new StringReader(file.Text))
            {
                FloatParseHandling = FloatParseHandling.Decimal,
                DateParseHandling = DateParseHandling.None,
                MaxDepth = 32,
            };
            // A key written twice is an authoring slip that would otherwise silently keep the last value.
            root = JToken.ReadFrom(reader, new JsonLoadSettings { DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
            if (reader.Read())
                throw new JsonReaderException($"Text follows the end of the content at line {reader.LineNumber}.");
        }
        catch (JsonReaderException error)
        {
            errors.Add(new ContentError(file.Path, null, null, $"is not valid JSON: {error.Message}"));
            yield break;
        }

        if (root is JObject single)
        {
            yield return (single, LabelOf(single, 0));
            yield break;
        }

        if (root is not JArray list)
        {
            errors.Add(new ContentError(file.Path, null, null, "must hold an asset object or a list of them"));
            yield break;
        }

        for (var index = 0; index < list.Count; index++)
        {
            if (list[index] is JObject entry)
                yield return (entry, LabelOf(entry, index));
            else
                errors.Add(new ContentError(file.Path, $"#{index}", null, "must be an asset object"));
        }
    }

    private static string LabelOf(JObject entry, int index) =>
        entry.TryGetValue(nameof(AssetObject.Name), StringComparison.Ordinal, out var name) && name.Type == JTokenType.String && !string.IsNullOrEmpty((string?)name)
            ? (string)name!
            : $"#{index}";

    private AssetObject? Read(string file, JObject entry, string label, List<ContentError> errors)
    {
        if (!entry.TryGetValue(ClassField, StringComparison.Ordinal, out var classToken) || classToken.Type != JTokenType.String)
        {
            errors.Add(new ContentError(file, label, ClassField, "is missing (it names the asset's class)"));
            return null;
        }

        var className = (string)classToken!;
        var type = _classes.Find(className);
        if (type == null)
        {
            errors.Add(new ContentError(file, label, ClassField, $"names no asset class: '{className}'"));
            return null;
        }

        var body = (JObject)entry.DeepClone();
        body.Remove(ClassField);
        try
        {
            using var reader = body.CreateReader();
            return (AssetObject?)_serializer.Deserialize(reader, type) ?? throw ContentJson.Problem("", "is empty");
        }
        catch (JsonException error)
        {
            var (field, problem) = ContentJson.Explain(error);
            errors.Add(new ContentError(file, label, field.Length == 0 ? null : field, problem));
            return null;
        }
        catch (Exception error) when (error is InvalidCastException or OverflowException or FormatException or ArgumentException)
        {
            // Values the library turns into other exceptions (huge numbers, odd literals) still only fail this asset.
            errors.Add(new ContentError(file, label, null, $"could not be read: {error.Message}"));
            return null;
        }
    }
}
