/*
 * Keeps the last seen position apart from the entity, so it can differ from where the enemy is
 * now.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>The enemy a bot has seen.</summary>
[Record]
public partial struct NearestEnemy
{
    public BotLastDangerType Type;
    public QBoolean AimAtHim;
    public EntityRef Entity;
    public FPVector2 LastPositionWasSeen;
}
