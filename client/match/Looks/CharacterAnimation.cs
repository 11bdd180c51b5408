using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Resources;

namespace Tolvaran.Match.Looks;

/// <summary>The character controller of the content folder, read once; characters and heroes share its shape.</summary>
public static class CharacterAnimation
{
    public const string ControllerPath = "Animation/Vexo.controller.json";

    private static readonly Lazy<AnimatorController?> Shared = new(() => Load(ContentFolder.Path, EngineLog.Default));

    public static AnimatorController? Controller => Shared.Value;

    /// <summary>The controller, or null (logged) when the file is missing or broken: the models then stand still.</summary>
    public static AnimatorController? Load(string contentFolder, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(contentFolder, ControllerPath);
        try
        {
            return AnimatorController.FromJson(File.ReadAllText(path), ControllerPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            log.Error($"The character controller '{ControllerPath}' could not be read ({e.Message}); characters will not animate.");
            return null;
        }
    }
}
