using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Screens;

/// <summary>
/// A panel or window of a <see cref="ScreenFrame"/>: its object is active while the screen is open.
/// Subclasses react to being shown and hidden; screens that take properties on show derive from
/// <see cref="Panel{TProperties}"/> or <see cref="Window{TProperties}"/>.
/// </summary>
public abstract class ScreenController : Behaviour
{
    /// <summary>The identifier the frame knows this screen by; the object's name unless set.</summary>
    public string? ScreenId { get; set; }

    public bool IsOpen => Owner.ActiveSelf;

    /// <summary>The properties type a typed screen takes, or null when it takes none.</summary>
    public virtual Type? PropertiesType => null;

    internal string Id => ScreenId ?? Name;

    internal void Show(ScreenProperties properties)
    {
        AcceptProperties(properties);
        Owner.SetActive(true);
        OnShown();
    }

    internal void Hide()
    {
        if (!IsOpen)
            return;
        OnHiding();
        Owner.SetActive(false);
    }

    /// <summary>Takes the properties handed over; an untyped screen takes none.</summary>
    private protected virtual void AcceptProperties(ScreenProperties properties)
    {
        if (properties.Given)
            throw properties.Mismatch(this);
    }

    /// <summary>Runs after the screen became active (and took its properties).</summary>
    protected virtual void OnShown()
    {
    }

    /// <summary>Runs while the screen is still active, just before it is hidden.</summary>
    protected virtual void OnHiding()
    {
    }
}
