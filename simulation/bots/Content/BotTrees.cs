using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;

namespace Sim;

/// <summary>
/// The game's bot trees, in content/Simulation/Bots: one for battle royale, one for deathmatch
/// and the tutorial's four scripted bots. Each is a tree asset found by the id below.
/// </summary>
public static class BotTrees
{
    /// <summary>The trees' folder under the content root.</summary>
    public const string Folder = "Simulation/Bots";

    /// <summary>"Bots/BattleRoyale" in BattleRoyale.json.</summary>
    public static readonly AssetGuid BattleRoyale = new(30001);

    /// <summary>"Bots/DeathMatch" in DeathMatch.json.</summary>
    public static readonly AssetGuid DeathMatch = new(30002);

    /// <summary>"Bots/Tutorial/Boss" in Tutorial.json: chases and fights with its weapon.</summary>
    public static readonly AssetGuid TutorialBoss = new(30010);

    /// <summary>"Bots/Tutorial/Fugitive" in Tutorial.json: runs from the player.</summary>
    public static readonly AssetGuid TutorialFugitive = new(30011);

    /// <summary>"Bots/Tutorial/Guard" in Tutorial.json: patrols back and forth and fights what comes close.</summary>
    public static readonly AssetGuid TutorialGuard = new(30012);

    /// <summary>"Bots/Tutorial/Shooter" in Tutorial.json: stands and shoots at an enemy in range.</summary>
    public static readonly AssetGuid TutorialShooter = new(30013);

    /// <summary>Loads and checks every tree file of <paramref name="directory"/>; a problem fails the load naming the file and the node.</summary>
    public static AssetDatabase Load(string directory) =>
        new ContentLoader(BotNodes.Register(AssetClassTable.WithKitClasses())).LoadDirectory(directory);
}
