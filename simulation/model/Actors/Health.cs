/*
 * Pairs an entity's remaining health with the damage type it can receive.
 */
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>An entity's health.</summary>
[Component]
public partial struct Health
{
    public DamageType ReceivableDamageType;
    public FP CurrentHealth;
}
