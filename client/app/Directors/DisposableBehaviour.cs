using Tolvaran.Engine.Objects;

namespace Tolvaran.App.Directors;

/// <summary>A scene component that releases what it holds through <see cref="Dispose"/>.</summary>
public abstract class DisposableBehaviour : Behaviour, IDisposable
{
    public abstract void Dispose();
}
