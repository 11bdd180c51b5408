namespace Tolvaran.Backend.ItemRegistry;

/// <summary>A skin's attributes, or the gains of one skin level.</summary>
public class SkinAttributes
{
    public float Speed;
    public float Damage;
    public float Armour;
    public float Vitality;
    public float Range;
}
