/*
 * Turns the JSON text of the store's categories into a checked dictionary. Parse deserialises the
 * text, refuses a null result and passes the rest to Validate, which puts one rule after another
 * to Check. The first broken rule throws a FormatException, so a dictionary that Parse returns has
 * met the whole list of rules. The path is not opened here; it just names the source in messages.
 */
using Definitions;
using Newtonsoft.Json;

namespace Tolvaran.Store.Store;

/// <summary>
/// Reads the store's categories file (which categories exist, their order, initial tab and grid layout)
/// and checks every value, naming the file and the field of the first bad one.
/// </summary>
public static class StoreCategoriesFile
{
    public const string ResourcePath = "Settings/Store Categories";

    public static CategoryPropertiesDictionary Parse(string text, string path)
    {
        ArgumentNullException.ThrowIfNull(text);
        CategoryPropertiesDictionary? categories;
        try
        {
            categories = JsonConvert.DeserializeObject<CategoryPropertiesDictionary>(text);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Store categories '{path}' could not be read: {e.Message}", e);
        }
        // Empty text and the JSON literal null deserialise to null without an exception, so the
        // catch above does not see them.
        if (categories is null)
            throw new FormatException($"Store categories '{path}' is empty.");
        Validate(categories, path);
        return categories;
    }

    public static void Validate(CategoryPropertiesDictionary categories, string path)
    {
        ArgumentNullException.ThrowIfNull(categories);
        // Must come before the loop, which uses one index for both lists: 3 keys with 2 values
        // would run past the values at index 2.
        Check(categories.Keys.Count == categories.Values.Count, path, "keys", categories.Keys.Count, $"as many as the values ({categories.Values.Count})");
        Check(categories.Keys.Distinct().Count() == categories.Keys.Count, path, "keys", string.Join(",", categories.Keys), "without repeats");
        for (var i = 0; i < categories.Keys.Count; i++)
        {
            var key = categories.Keys[i];
            var field = $"values[{i}] ({key})";
            Check(Enum.IsDefined(key), path, $"keys[{i}]", key, "a store category");
            var value = categories.Values[i];
            Check(value is not null, path, field, "null", "a category");
            // The check above has thrown by now if the value was null, so the ! holds for the rest
            // of the loop.
            Check(!string.IsNullOrWhiteSpace(value!.Name), path, field + ".Name", value.Name, "a name");
            Check(value.ConstraintCount >= 1, path, field + ".ConstraintCount", value.ConstraintCount, "at least 1");
            // NaN already fails the comparison with 0, but infinity passes it, hence the separate
            // finite test.
            Check(value.CellSize.X > 0f && value.CellSize.Y > 0f && float.IsFinite(value.CellSize.X) && float.IsFinite(value.CellSize.Y), path, field + ".CellSize", value.CellSize, "above 0 both ways");
            Check(value.Spacing.X >= 0f && value.Spacing.Y >= 0f, path, field + ".Spacing", value.Spacing, "at least 0 both ways");
            var p = value.Padding;
            Check(p.Left >= 0f && p.Right >= 0f && p.Top >= 0f && p.Bottom >= 0f, path, field + ".Padding", p, "at least 0 on every side");
        }
    }

    private static void Check(bool valid, string path, string field, object? value, string rule)
    {
        if (!valid)
            throw new FormatException($"Store categories '{path}' field '{field}' must be {rule}, was {value}.");
    }
}
