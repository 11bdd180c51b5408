namespace Tolvaran.Engine.Injection;

/// <summary>The process-wide container, built once from its installers; scene contexts fall back to it.</summary>
public sealed class ProjectContext
{
    public ProjectContext(params Installer[] installers)
    {
        foreach (var installer in installers)
            installer.InstallBindings(Container);
    }

    /// <summary>The context the game made at start, or null before then.</summary>
    public static ProjectContext? Current { get; private set; }

    public DiContainer Container { get; } = new();

    /// <summary>Builds the context and makes it <see cref="Current"/>.</summary>
    public static ProjectContext Create(params Installer[] installers) => Current = new ProjectContext(installers);
}
