/*
 * Groups one bot's state in a single component: its last movement action, the entities it refers
 * to, its item, grid, path and enemy records, and its own Input. Field names fix the layout and
 * hash order, so renaming one can change both.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Model;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>A bot actor's state; it acts only through its own input.</summary>
[Component]
public partial struct Bot
{
    public BotActions LastMovementAction;
    public int BotId;
    public int LastFramePunch;
    public int PresetId;
    public QBoolean HasLastMovementActionChanged;
    public BotInventoryInfo InventoryInfo;
    public EntityRef Ally;
    public EntityRef AllyNeedingHelp;
    public EntityRef Entity;
    public EntityRef targetItem;
    public GridInfo GridInfo;
    public PathInfo PathInfo;
    public NearestEnemy Enemy;
    public Input Input;
}
