namespace Tolvaran.Engine.Screens;

/// <summary>A panel that is handed properties of one type when shown.</summary>
public abstract class Panel<TProperties> : Panel
{
    public override Type PropertiesType => typeof(TProperties);

    /// <summary>The properties of the last show; the type's default when shown without.</summary>
    public TProperties? Properties { get; private set; }

    private protected override void AcceptProperties(ScreenProperties properties) => Properties = properties.As<TProperties>(this);
}
