namespace Tolvaran.Engine.Injection;

/// <summary>A plain installer: one binding step run when a context builds its container.</summary>
public abstract class Installer
{
    public abstract void InstallBindings(DiContainer container);
}
