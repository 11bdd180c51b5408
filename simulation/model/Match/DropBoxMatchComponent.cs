/*
 * Holds the spawn stage and last quadrant next to the settings they work with, and separate
 * prototypes for loot and weapon boxes.
 */
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Drop-box spawning state of the match.</summary>
[Component(Singleton = true)]
public partial struct DropBoxMatchComponent
{
    public int CurrentLootStage;
    public int LootBoxLastSpawnQuadrant;
    public AssetRefDropBoxSpawnSettings DropBoxSpawnSettings;
    public AssetRefEntityPrototype LootBoxPrototype;
    public AssetRefEntityPrototype WeaponBoxPrototype;
    public FP LootBoxMaxDistanceFromCenter;
}
