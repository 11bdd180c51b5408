/*
 * Holds a fighter's state inside the frame, with nested records for status, statistics and
 * per-action values. The tutorial steps change its controls through signals that take it by
 * reference.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Random;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>A fighter of the match, human or bot.</summary>
[Component]
public partial struct Actor
{
    public InputType FrozenInputs;
    public int BloodthirstAmount;
    public int Lives;
    public int MultiKillCount;
    public int TeamId;
    public int UID;
    public PlayerRef Id;
    /// <summary>
    /// The struct holds only a pointer; the entries live on the heap and are resolved through the
    /// frame.
    /// </summary>
    [HeapDictionary(typeof(EntityRef), typeof(int))]
    public Ptr AssistListPtr;
    public QBoolean IsHero;
    /// <summary>
    /// The hero morphing step clears this on its bot once the player's morph is complete.
    /// </summary>
    public QBoolean IsInvulnerable;
    public QBoolean ReadyToMorph;
    /// <summary>
    /// Kept apart from FrozenInputs, so pickup needs its own release.
    /// </summary>
    public QBoolean isPickupFrozen;
    public TargetForBots TargetForBots;
    public AssetRefHeroData HeroData;
    public PlayerCommandType FrozenCommands;
    public PlayerPreferences Preferences;
    public PlayerStatistics Statistics;
    public RNGSession RNG;
    public PlayerProperties Properties;
    public PhysicsCollider2D PhysicsCollider2D;
    public FixedBuffer30<ProjectileEntity> _Projectiles_;
    public AuxiliaryVariables Auxiliary;
    public ActorStatus actorStatus;
}
