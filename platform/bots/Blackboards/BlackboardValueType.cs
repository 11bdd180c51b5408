namespace Tolvaran.Bots.Blackboards;

/// <summary>Which member of a <see cref="BlackboardValue"/> is set; None for a key never written.</summary>
public enum BlackboardValueType
{
    None = 0,
    Integer = 1,
    FP = 2,
    Boolean = 3,
    Vector2 = 4,
    Entity = 5,
}
