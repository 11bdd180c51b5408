namespace Tolvaran.Kit.Content;

/// <summary>Content failed to load; none of it is used. <see cref="Errors"/> lists every problem found.</summary>
public sealed class ContentLoadException : Exception
{
    public ContentLoadException(IReadOnlyList<ContentError> errors)
        : base(Describe(errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<ContentError> Errors { get; }

    private static string Describe(IReadOnlyList<ContentError> errors) =>
        $"The content was not loaded; {errors.Count} problem{(errors.Count == 1 ? "" : "s")} must be fixed first:{Environment.NewLine}"
        + string.Join(Environment.NewLine, errors);
}
