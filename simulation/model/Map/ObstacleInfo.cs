using Tolvaran.Kit;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>State of one destructible obstacle.</summary>
[Record]
public partial struct ObstacleInfo
{
    public FXKey HitFX;
    public int ColliderId;
    public QBoolean DropsItem;
    public QBoolean Enabled;
    public QBoolean Explodes;
    public AssetRefItemData ItemToDrop;
    public AssetRefItemEffectSettings ItemEffectSettings;
    public FP CurrentHealth;
}
