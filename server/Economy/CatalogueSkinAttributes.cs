namespace Tolvaran.Server.Economy;

/// <summary>A skin's five attributes, or what one level adds to them.</summary>
public sealed class CatalogueSkinAttributes
{
    public float Speed { get; set; }

    public float Damage { get; set; }

    public float Armour { get; set; }

    public float Vitality { get; set; }

    public float Range { get; set; }

    public float[] Values() => [Speed, Damage, Armour, Vitality, Range];
}
