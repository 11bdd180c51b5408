namespace Sim;

/// <summary>
/// The match's map theme: the last underscore-separated piece of the map's scene name ("Game_" + mode +
/// "_" + map gives the map's name). Worked out from the runtime config, so nothing is kept on the
/// settings asset that every frame and match of the process shares.
/// </summary>
public static class MatchTheme
{
    public static string Of(Frame frame) => SpanOf(frame).ToString();

    /// <summary>The theme without making a string, for rules that run inside a tick.</summary>
    public static ReadOnlySpan<char> SpanOf(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var scene = (frame.Assets.Map(frame.RuntimeConfig.Map)?.SceneName ?? "").AsSpan();
        var cut = scene.LastIndexOf('_');
        return cut < 0 ? scene : scene[(cut + 1)..];
    }
}
