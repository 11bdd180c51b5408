using Tolvaran.Kit.Content;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Assets.Database;

/// <summary>Collects the problems of one asset's fields, each named by its field path ("Colliders[2].Radius").</summary>
public sealed class AssetValidator
{
    private readonly Func<long, AssetObject?> _lookup;
    private readonly List<ContentError> _errors;

    internal AssetValidator(string file, AssetObject asset, Func<long, AssetObject?> lookup, List<ContentError> errors)
    {
        File = file;
        Asset = asset;
        _lookup = lookup;
        _errors = errors;
    }

    public string File { get; }

    public AssetObject Asset { get; }

    /// <summary>Reports a problem: <paramref name="problem"/> reads after the field's name ("must be at least 1, was 0").</summary>
    public void Fail(string field, string problem) => _errors.Add(new ContentError(File, ContentLoader.NameOf(Asset), field, problem));

    /// <summary>Checks a whole number used as a count or divisor.</summary>
    public void AtLeast(string field, int value, int min)
    {
        if (value < min)
            Fail(field, $"must be at least {min}, was {value}");
    }

    public void InRange(string field, int value, int min, int max)
    {
        if (value < min || value > max)
            Fail(field, $"must be between {min} and {max}, was {value}");
    }

    /// <summary>Checks an index into something of <paramref name="count"/> entries.</summary>
    public void Index(string field, int index, int count)
    {
        if (index < 0 || index >= count)
            Fail(field, count > 0 ? $"must be an index below {count}, was {index}" : $"must be an index into an empty list, was {index}");
    }

    /// <summary>Checks a fixed-point value that a rule divides by or needs above zero.</summary>
    public void Positive(string field, FP value)
    {
        if (value.RawValue <= 0)
            Fail(field, $"must be above 0, was {value}");
    }

    public void NotNegative(string field, FP value)
    {
        if (value.RawValue < 0)
            Fail(field, $"must not be negative, was {value}");
    }

    public void NotEmpty(string field, string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
            Fail(field, "must not be empty");
    }

    public void Count<T>(string field, IReadOnlyCollection<T>? values, int min, int max)
    {
        var count = values?.Count ?? 0;
        if (count < min || count > max)
            Fail(field, $"must hold {min} to {max} entries, held {count}");
    }

    /// <summary>Checks that a reference names a loaded asset of its class; an empty one passes unless <paramref name="required"/>.</summary>
    public void Reference<T>(string field, AssetRef<T> reference, bool required = false)
        where T : AssetObject
    {
        if (!reference.IsValid)
        {
            if (required)
                Fail(field, $"must name a {typeof(T).Name}");
            return;
        }

        var target = _lookup(reference.Id.Value);
        if (target == null)
            Fail(field, $"names asset {reference.Id.Value}, which is not loaded");
        else if (target is not T)
            Fail(field, $"names asset {reference.Id.Value}, a {target.GetType().Name}, not a {typeof(T).Name}");
    }
}
