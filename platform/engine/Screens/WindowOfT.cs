namespace Tolvaran.Engine.Screens;

/// <summary>A window that is handed properties of one type when opened.</summary>
public abstract class Window<TProperties> : Window
{
    public override Type PropertiesType => typeof(TProperties);

    /// <summary>The properties of the last open; the type's default when opened without.</summary>
    public TProperties? Properties { get; private set; }

    private protected override void AcceptProperties(ScreenProperties properties) => Properties = properties.As<TProperties>(this);
}
