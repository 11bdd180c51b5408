namespace Tolvaran.Cloud.Client;

/// <summary>The outcome of <see cref="CloudApp.CheckAndFixDependenciesAsync"/>; only <see cref="Available"/> lets the app be used.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableOther,
}
