using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Screens;

/// <summary>
/// A panel or window of a <see cref="ScreenFrame"/>: its object is active while the screen is open.
/// Subclasses react to being shown (with the properties handed over) and to being hidden.
/// </summary>
public abstract class ScreenController : Behaviour
{
    /// <summary>The identifier the frame knows this screen by; the object's name unless set.</summary>
    public string? ScreenId { get; set; }

    public bool IsOpen => Owner.ActiveSelf;

    /// <summary>The properties handed over with the last show, or null.</summary>
    public object? Properties { get; private set; }

    internal string Id => ScreenId ?? Name;

    internal void Show(object? properties)
    {
        Properties = properties;
        Owner.SetActive(true);
        OnShown(properties);
    }

    internal void Hide()
    {
        if (!IsOpen)
            return;
        OnHiding();
        Owner.SetActive(false);
    }

    /// <summary>Runs after the screen became active.</summary>
    protected virtual void OnShown(object? properties)
    {
    }

    /// <summary>Runs while the screen is still active, just before it is hidden.</summary>
    protected virtual void OnHiding()
    {
    }
}
