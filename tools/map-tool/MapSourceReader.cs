/*
 * Turns a JSON legend and a text layout into the MapSource that MapContent bakes. ReadFile finds
 * the layout through the legend and passes both texts to Read, which checks the field names, reads
 * the legend entries, and then tests the layout against them before filling in the rest. The small
 * typed helpers (Required, Text, Integer, Number, Boolean) check form and range, and At turns a
 * JSON token into an error with its line and column. Reading stops at the first fault found. No
 * state is kept between calls, but within Read the legend must come before the layout, whose
 * characters are looked up in it.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Sim;
using Sim.Prototypes;
using Tolvaran.Kit.Content;

namespace Tolvaran.MapTool;

/// <summary>Reads and checks a map source: a JSON legend that names its text layout, kept side by side.</summary>
public static class MapSourceReader
{
    /// <summary>
    /// Upper bounds are inclusive, as Integer compares them: slices run from 1 to 255 and layers
    /// from 0 to 31.
    /// </summary>
    private const int MaxSlice = 255;
    private const int MaxLayer = 31;
    private const int GroupSide = 3;

    /// <summary>
    /// Compared with exact case. A field newly read in Read must be listed here too, or the legend
    /// that uses it is refused as having an unknown field.
    /// </summary>
    private static readonly HashSet<string> TopFields = ["Name", "SceneName", "Guid", "CellSize", "Layout", "Legend", "MatchEntity", "DropBoxes", "Entities"];

    // Fields of the drop-box settings that the layout gives, not the legend.
    private static readonly HashSet<string> BakedDropBoxFields = ["Class", "Guid", "Name", "NumberOfSlices", "WeaponBoxSliceSpawnData"];

    /// <summary>The source whose legend is at <paramref name="legendPath"/>; its layout is a file in the same folder.</summary>
    public static MapSource ReadFile(string legendPath)
    {
        var legendText = File.ReadAllText(legendPath);
        // This first parse serves only to find the layout's name; Read parses the same text again,
        // so it also works for callers that hold just the two texts.
        var legend = ParseLegendFile(legendPath, legendText);
        var layoutName = LayoutName(legendPath, legend);
        var layoutPath = Path.Combine(Path.GetDirectoryName(legendPath) ?? "", layoutName);
        // Checked here so that a missing layout is reported at the legend's 'Layout' value. That
        // token exists, because LayoutName has already required it.
        if (!File.Exists(layoutPath))
            throw At(legendPath, legend["Layout"]!, $"the layout file '{layoutName}' does not exist next to the legend");
        return Read(legendPath, legendText, layoutPath, File.ReadAllText(layoutPath));
    }

    /// <summary>A source from the two texts; the names are used in errors.</summary>
    public static MapSource Read(string legendFile, string legendText, string layoutFile, string layoutText)
    {
        var root = ParseLegendFile(legendFile, legendText);
        // Without this check a misspelt optional field, say 'Cellsize', would be ignored and the
        // default used without a word.
        foreach (var property in root.Properties())
        {
            if (!TopFields.Contains(property.Name))
                throw At(legendFile, property, $"unknown field '{property.Name}'; the fields are {string.Join(", ", TopFields)}");
        }

        // Called for its checks alone, the name being dropped: a legend given as text must still
        // name a valid layout.
        LayoutName(legendFile, root);
        var legend = ReadLegend(legendFile, Required(legendFile, root, "Legend"));
        var lines = ReadLayout(layoutFile, layoutText, legend);
        // Optional fields take their default only when absent; a written null is still a token, so
        // it reaches the reader of that field and is refused there. CellSize defaults to 2. The
        // top of the Guid range leaves 16 numbers free above it, enough for the offsets 1 to 7 in
        // MapGuids without overflow.
        return new MapSource
        {
            Name = Text(legendFile, root, "Name"),
            SceneName = Text(legendFile, root, "SceneName"),
            Guid = Integer(legendFile, root, "Guid", 1, long.MaxValue - 16),
            CellSize = root["CellSize"] is { } size ? Number(legendFile, size, "CellSize", 0.25m, 64m) : 2m,
            Legend = legend,
            Lines = lines,
            LayoutFile = layoutFile,
            MatchEntity = root["MatchEntity"] is { } match ? ReadMatchEntity(legendFile, match) : null,
            DropBoxes = root["DropBoxes"] is { } boxes ? ReadDropBoxes(legendFile, boxes) : null,
            LegendFile = legendFile,
            Entities = root["Entities"] is { } entities ? ReadEntities(legendFile, entities) : [],
        };
    }

    // Named map entities: {"Name": ..., "Position": {"X": ..., "Y": ...}, "Components": {"Crawl": {...}}}.
    private static List<NamedEntity> ReadEntities(string file, JToken token)
    {
        if (token is not JArray array)
            throw At(file, token, "'Entities' must be a list of entities");
        var entities = new List<NamedEntity>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in array)
        {
            if (item is not JObject entity)
                throw At(file, item, "an entity must be an object with 'Name' and 'Components'");
            var name = Text(file, entity, "Name");
            // Links between entities go by name, and NamedEntityBaker maps each name to one id; a
            // repeated name would overwrite the earlier entity's id there.
            if (!names.Add(name))
                throw At(file, entity, $"a second entity is called '{name}'");
            if (Required(file, entity, "Components") is not JObject components)
                throw At(file, entity, $"entity '{name}': 'Components' must be an object from component name to its prototype");
            (decimal, decimal)? position = null;
            // An entity that leaves out 'Position' keeps null and the baker gives it no
            // Transform2D; a position object needs both X and Y.
            if (entity["Position"] is JObject at)
                position = (Number(file, Required(file, at, "X"), "X", -100000m, 100000m), Number(file, Required(file, at, "Y"), "Y", -100000m, 100000m));
            // Component names are not checked here, only that each value is an object;
            // NamedEntityBaker looks up the types and reports its faults at Line.
            entities.Add(new NamedEntity
            {
                Name = name,
                Position = position,
                Components = [.. components.Properties().Select(p => (p.Name, p.Value as JObject ?? throw At(file, p, $"entity '{name}' component '{p.Name}' must be an object")))],
                Line = ((IJsonLineInfo)entity).LineNumber,
            });
        }

        return entities;
    }

    private static JObject ParseLegendFile(string file, string text)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(text));
            // Line information is loaded because At and NamedEntity.Line depend on it. Duplicate
            // names are an error here, as otherwise the later of two legend entries for one
            // character would silently replace the first.
            var token = JToken.Load(reader, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Load, DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
            // Loading stops at the end of the first value, so one more read is needed to notice
            // anything after it; that read either yields a token or throws, and both end in a
            // MapSourceException.
            if (reader.Read())
                throw At(file, token, "the legend holds more than one JSON value");
            return token as JObject ?? throw At(file, token, "the legend must be a JSON object");
        }
        catch (JsonReaderException e)
        {
            throw new MapSourceException(file, Math.Max(e.LineNumber, 1), Math.Max(e.LinePosition, 1), e.Message.Split(" Path '")[0].Split(". Path")[0]);
        }
    }

    // A plain file name: the layout sits beside its legend, and a path could reach anywhere.
    private static string LayoutName(string file, JObject root)
    {
        var token = Required(file, root, "Layout");
        var name = Text(file, root, "Layout");
        // GetFileName drops folders, so 'sub/a.txt' becomes 'a.txt' and no longer equals the name.
        // '.' and '..' pass that comparison unchanged and are named separately. Which characters
        // are invalid depends on the platform.
        if (name != Path.GetFileName(name) || name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw At(file, token, $"the layout '{name}' must be a file name in the legend's folder, without a path");
        return name;
    }

    private static Dictionary<char, LegendEntry> ReadLegend(string file, JToken token)
    {
        if (token is not JObject legend)
            throw At(file, token, "'Legend' must be an object from one layout character to its entry");
        var entries = new Dictionary<char, LegendEntry>();
        foreach (var property in legend.Properties())
        {
            // Length counts UTF-16 units, as the layout's cells do, so a symbol made of two units,
            // such as an emoji, is refused.
            if (property.Name.Length != 1 || char.IsWhiteSpace(property.Name[0]) || char.IsControl(property.Name[0]))
                throw At(file, property, $"legend key '{property.Name}' must be one visible character");
            // Add cannot meet a key twice, because the parser has already refused duplicate
            // properties.
            entries.Add(property.Name[0], ReadEntry(file, property.Name[0], property.Value));
        }

        if (entries.Count == 0)
            throw At(file, legend, "the legend is empty");
        return entries;
    }

    private static LegendEntry ReadEntry(string file, char symbol, JToken token)
    {
        if (token is not JObject entry)
            throw At(file, token, $"the entry of '{symbol}' must be an object with a 'Kind'");
        var kindToken = Required(file, entry, "Kind");
        // The name is compared before parsing because Enum.Parse alone would also accept numbers
        // such as "1" and comma-separated lists.
        if (kindToken.Type != JTokenType.String || !Enum.GetNames<TileKind>().Contains((string)kindToken!))
            throw At(file, kindToken, $"unknown kind {kindToken.ToString(Formatting.None)}; the kinds are {string.Join(", ", Enum.GetNames<TileKind>())}");
        var kind = Enum.Parse<TileKind>((string)kindToken!);
        var allowed = FieldsOf(kind);
        // A field that belongs to another kind is an error rather than ignored, so 'Health' on a
        // Wall is reported where it stands.
        foreach (var property in entry.Properties())
        {
            if (property.Name != "Kind" && !allowed.Contains(property.Name))
                throw At(file, property, allowed.Length == 0
                    ? $"'{property.Name}' does not apply to {kind}"
                    : $"'{property.Name}' does not apply to {kind}; its fields are {string.Join(", ", allowed)}");
        }

        // Layer falls back to 0 for walls and traps and 1 for grass, while Slice must be written.
        // A TrapData or View of 0 means it was left out, since a written value must be at least 1.
        return kind switch
        {
            TileKind.Wall => new LegendEntry(symbol, kind) { Layer = Layer(file, entry, 0) },
            TileKind.Grass => new LegendEntry(symbol, kind) { Layer = Layer(file, entry, 1) },
            TileKind.Obstacle => ReadObstacle(file, symbol, entry),
            TileKind.PlayerSpawn or TileKind.DropBoxSpawn => new LegendEntry(symbol, kind) { Slice = (int)Integer(file, entry, "Slice", 1, MaxSlice) },
            TileKind.Trap => new LegendEntry(symbol, kind) { Layer = Layer(file, entry, 0), TrapData = entry["TrapData"] is null ? 0 : Integer(file, entry, "TrapData", 1, long.MaxValue), View = entry["View"] is null ? 0 : Integer(file, entry, "View", 1, long.MaxValue) },
            _ => new LegendEntry(symbol, kind),
        };
    }

    private static LegendEntry ReadObstacle(string file, char symbol, JObject entry)
    {
        // An absent flag counts as false, so 'Explosion' is refused both without 'Explodes' and
        // with it set to false.
        var explodes = entry["Explodes"] is { } flag && Boolean(file, flag, "Explodes");
        // The effect is checked against the game's settings when the content loads; here only its form.
        if (entry["Explosion"] is { } explosion && !explodes)
            throw At(file, explosion, $"'Explosion' of '{symbol}' needs \"Explodes\": true");
        // Health is the one field an obstacle must have. Explosion and ItemToDrop are 0 when left
        // out, a value the legend itself cannot write.
        return new LegendEntry(symbol, TileKind.Obstacle)
        {
            Layer = Layer(file, entry, 2),
            Health = Number(file, Required(file, entry, "Health"), "Health", 1m, 100000m),
            Explodes = explodes,
            Explosion = entry["Explosion"] is null ? 0 : Integer(file, entry, "Explosion", 1, long.MaxValue),
            DropsItem = entry["DropsItem"] is { } drops && Boolean(file, drops, "DropsItem"),
            ItemToDrop = entry["ItemToDrop"] is null ? 0 : Integer(file, entry, "ItemToDrop", 1, long.MaxValue),
        };
    }

    /// <summary>
    /// Must stay in step with what ReadEntry and ReadObstacle read: a field missing from this list
    /// is rejected before its reader runs.
    /// </summary>
    private static string[] FieldsOf(TileKind kind) => kind switch
    {
        TileKind.Wall or TileKind.Grass => ["Layer"],
        TileKind.Obstacle => ["Layer", "Health", "Explodes", "Explosion", "DropsItem", "ItemToDrop"],
        TileKind.PlayerSpawn or TileKind.DropBoxSpawn => ["Slice"],
        TileKind.Trap => ["Layer", "TrapData", "View"],
        _ => [],
    };

    private static List<string> ReadLayout(string file, string text, Dictionary<char, LegendEntry> legend)
    {
        // Removing '\r' gives the same cells for Windows and Unix line ends; otherwise it would
        // count as one more cell.
        var lines = text.Split('\n').Select(line => line.TrimEnd('\r')).ToList();
        // Only empty lines at the end are dropped, such as the one after a final newline. One in
        // the middle stays and fails the width check, as dropping it would shift the rows.
        while (lines.Count > 0 && lines[^1].Length == 0)
            lines.RemoveAt(lines.Count - 1);
        if (lines.Count == 0)
            throw new MapSourceException(file, 1, 1, "the layout is empty");
        var width = lines[0].Length;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // The column is the first place where the two lines differ: against a width of 9, a
            // line of 7 is reported at column 8 and a line of 12 at column 10.
            if (line.Length != width)
                throw new MapSourceException(file, i + 1, Math.Min(line.Length, width) + 1, $"the line is {line.Length} cells wide; the first line is {width}");
            for (var j = 0; j < line.Length; j++)
            {
                // This lets MapSource.At index the legend directly for each cell.
                if (!legend.ContainsKey(line[j]))
                    throw new MapSourceException(file, i + 1, j + 1, $"'{line[j]}' is not in the legend");
            }
        }

        // A layout of 9 × 6 cells passes; 10 × 6 does not, as 10 leaves a remainder of 1.
        if (width % GroupSide != 0 || lines.Count % GroupSide != 0)
            throw new MapSourceException(file, 1, 1, $"the layout is {width} × {lines.Count} cells; both must be multiples of {GroupSide}, the side of a bot grid group");
        // The limit is 32767 cells: 180 × 180 gives 32400 and passes, 183 × 180 gives 32940 and
        // fails.
        if (width * lines.Count > short.MaxValue)
            throw new MapSourceException(file, 1, 1, $"the layout has {width * lines.Count} cells; a grid holds at most {short.MaxValue}");
        return lines;
    }

    // The match entity's components in the content form of an entity prototype; their references are checked when the game's content loads.
    private static FlatEntityPrototypeContainer ReadMatchEntity(string file, JToken token)
    {
        // An empty object is refused as well; a map without a match entity leaves the field out.
        if (token is not JObject entity || !entity.HasValues)
            throw At(file, token, "'MatchEntity' must be an object from component name to its prototypes");
        return Deserialize<FlatEntityPrototypeContainer>(file, entity, entity, "MatchEntity");
    }

    private static DropBoxSpawnSettings ReadDropBoxes(string file, JToken token)
    {
        if (token is not JObject settings)
            throw At(file, token, "'DropBoxes' must be an object of drop-box spawn settings");
        foreach (var property in settings.Properties())
        {
            // These values are set during baking, so writing one in the legend is an error instead
            // of being overridden unnoticed.
            if (BakedDropBoxFields.Contains(property.Name))
                throw At(file, property, $"'{property.Name}' of the drop-box settings comes from the layout, not the legend");
        }

        // The id is the baker's; the asset's own checks run when the game's content loads.
        var withId = (JObject)settings.DeepClone();
        // Set on the clone, so the parsed legend keeps only what its author wrote; the untouched
        // settings are passed along for finding error positions.
        withId["Guid"] = 1;
        return Deserialize<DropBoxSpawnSettings>(file, withId, settings, "DropBoxes");
    }

    /// <summary>
    /// Reads token as T, while written is the same object as it stands in the legend, used to place
    /// errors. Only the first load error is reported.
    /// </summary>
    private static T Deserialize<T>(string file, JObject token, JObject written, string name)
    {
        try
        {
            return ContentPart.Read<T>(token, MapContent.Classes(), file);
        }
        catch (ContentLoadException error)
        {
            var field = error.Errors[0].Field ?? "";
            // Makes the field relative to the object: 'MatchEntity.A.B' becomes 'A.B' when the
            // token's path is 'MatchEntity'. The drop-box clone has no parent and so an empty
            // path, which leaves a plain field name whole.
            if (field.StartsWith(token.Path + ".", StringComparison.Ordinal))
                field = field[(token.Path.Length + 1)..];
            // A field that was never written has no token, so the error then points at the whole
            // object.
            var at = field.Length > 0 ? written.SelectToken(field) ?? written : written;
            throw At(file, at, field.Length > 0 ? $"'{name}.{field}' {error.Errors[0].Problem}" : $"'{name}' {error.Errors[0].Problem}");
        }
    }

    /// <summary>
    /// Null means the property is absent, and the error points at the parent since there is no
    /// token of its own. A written null passes here and is left to the caller's type check.
    /// </summary>
    private static JToken Required(string file, JObject parent, string name) =>
        parent[name] ?? throw At(file, parent, $"'{name}' is missing");

    private static string Text(string file, JObject parent, string name)
    {
        var token = Required(file, parent, name);
        if (token.Type != JTokenType.String || ((string)token!).Length == 0)
            throw At(file, token, $"'{name}' must be a text that is not empty");
        return (string)token!;
    }

    private static long Integer(string file, JObject parent, string name, long min, long max)
    {
        var token = Required(file, parent, name);
        // A number written with a decimal point, even 2.0, is a Float token and is refused.
        if (token.Type != JTokenType.Integer)
            throw At(file, token, $"'{name}' must be a whole number");
        var value = (long)token;
        if (value < min || value > max)
            throw At(file, token, $"'{name}' is {value}; it must be from {min} to {max}");
        return value;
    }

    private static int Layer(string file, JObject entry, int fallback) =>
        entry["Layer"] is null ? fallback : (int)Integer(file, entry, "Layer", 0, MaxLayer);

    private static decimal Number(string file, JToken token, string name, decimal min, decimal max)
    {
        // Takes 2 as well as 2.5, but not a number in quotes; both bounds are allowed values.
        if (token.Type is not (JTokenType.Integer or JTokenType.Float))
            throw At(file, token, $"'{name}' must be a number");
        var value = (decimal)token;
        if (value < min || value > max)
            throw At(file, token, $"'{name}' is {value}; it must be from {min} to {max}");
        return value;
    }

    private static bool Boolean(string file, JToken token, string name) =>
        token.Type == JTokenType.Boolean ? (bool)token : throw At(file, token, $"'{name}' must be true or false");

    private static MapSourceException At(string file, JToken token, string problem)
    {
        var info = (IJsonLineInfo)token;
        return info.HasLineInfo() ? new MapSourceException(file, info.LineNumber, info.LinePosition, problem) : new MapSourceException(file, 1, 1, problem);
    }
}
