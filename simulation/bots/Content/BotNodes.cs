/*
 * Builds the table that lets the content loader match the node names in bot tree files to classes.
 * BotTrees.Load passes in a table with the kit's classes, Register adds the toolkit's entries and
 * then the game's, and the loader made from the result reads the tree folder. Registration
 * therefore has to be complete before loading starts. No state is kept here, as everything goes
 * into the table passed along. A new node class needs its own entry in the chain before a tree can
 * name it.
 */
using Tolvaran.Bots.Agents;
using Tolvaran.Kit.Content;

namespace Sim;

/// <summary>
/// The node kinds a bot tree file may name in "Type": the toolkit's composites and the game's own
/// leaves, decorators and service. Any other name fails the load with the file and the node's place.
/// </summary>
public static class BotNodes
{
    /// <summary>Registers the tree asset class and every node kind with <paramref name="classes"/>.</summary>
    public static AssetClassTable Register(AssetClassTable classes)
    {
        // Stops a null table here, before the toolkit's registration receives it.
        ArgumentNullException.ThrowIfNull(classes);
        // The toolkit's registration runs first and returns the table that the rest of the chain
        // extends. The first type argument is the base kind a class is registered under: leaves
        // and decorators alike go under BTNode, while FrameCounterService goes under BTService.
        // Callers should go on with the returned table, as BotTrees.Load does.
        return BTManager.RegisterContent(classes)
            .RegisterPart<BTNode, LookAround>()
            .RegisterPart<BTNode, Wander>()
            .RegisterPart<BTNode, Flee>()
            .RegisterPart<BTNode, Follow>()
            .RegisterPart<BTNode, Pickup>()
            .RegisterPart<BTNode, UpdateCurrentCell>()
            .RegisterPart<BTNode, Walk>()
            .RegisterPart<BTNode, WalkGuard>()
            .RegisterPart<BTNode, Aim>()
            .RegisterPart<BTNode, ChangeMakesSenseToAim>()
            .RegisterPart<BTNode, Dash>()
            .RegisterPart<BTNode, ForgetOldMemories>()
            .RegisterPart<BTNode, ManageHero>()
            .RegisterPart<BTNode, ManageInventory>()
            .RegisterPart<BTNode, Morph>()
            .RegisterPart<BTNode, Punch>()
            .RegisterPart<BTNode, ResetInputs>()
            .RegisterPart<BTNode, Shoot>()
            .RegisterPart<BTNode, UseEmote>()
            .RegisterPart<BTNode, UseUltimate>()
            .RegisterPart<BTNode, AreThereManyEnemiesNearby>()
            .RegisterPart<BTNode, CanDash>()
            .RegisterPart<BTNode, CanInput>()
            .RegisterPart<BTNode, CanUseUltimate>()
            .RegisterPart<BTNode, DoesItMakeSenseToAim>()
            .RegisterPart<BTNode, HasAlly>()
            .RegisterPart<BTNode, HasAllyNeedingHelp>()
            .RegisterPart<BTNode, HasEnemy>()
            .RegisterPart<BTNode, HasEnemyExposed>()
            .RegisterPart<BTNode, HasGunEquipped>()
            .RegisterPart<BTNode, HasHeroes>()
            .RegisterPart<BTNode, HasMovementActionChanged>()
            .RegisterPart<BTNode, IsAFollower>()
            .RegisterPart<BTNode, IsAbleToMorph>()
            .RegisterPart<BTNode, IsEnemyInRange>()
            .RegisterPart<BTNode, IsHero>()
            .RegisterPart<BTNode, IsHeroTimeRunningOut>()
            .RegisterPart<BTNode, IsMatchRunning>()
            .RegisterPart<BTNode, IsNotCrawling>()
            .RegisterPart<BTNode, IsPunchReady>()
            .RegisterPart<BTNode, IsThereACloseEnemy>()
            .RegisterPart<BTNode, IsThereAGunNearby>()
            .RegisterPart<BTNode, IsThereANextCell>()
            .RegisterPart<BTNode, IsWeaponReady>()
            .RegisterPart<BTNode, NeedUpdateState>()
            .RegisterPart<BTNode, ProbabilityDecorator>()
            .RegisterPart<BTNode, WillChase>()
            .RegisterPart<BTNode, WillFlee>()
            .RegisterPart<BTService, FrameCounterService>();
    }
}
