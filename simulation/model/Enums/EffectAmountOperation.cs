namespace Sim;

/// <summary>How an effect amount applies.</summary>
public enum EffectAmountOperation
{
    Add = 0,
    Multiply = 1,
}
