using System.Numerics;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Scenes;

namespace Tolvaran.Store.Chests;

/// <summary>Builds the lobby's chest stage: the spawn point in front of the chest camera, the loading ring, the rays and every chest model.</summary>
public static class ChestStage
{
    /// <summary>Between the chest camera and the lobby character, so that the chest hides the stage behind it.</summary>
    public static readonly Vector3 SpawnPoint = new(0f, 1.1f, -2.4f);

    public static ChestAnimationController Build(Scene scene, AssetCatalogue? catalogue)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var holder = scene.CreateObject("Chest Stage");
        var stage = holder.AddComponent<ChestAnimationController>();
        var spawn = scene.CreateObject("Chest Spawn Position");
        spawn.Transform.SetParent(holder.Transform, worldPositionStays: false);
        spawn.Transform.LocalPosition = SpawnPoint;
        stage.spawnPosition = spawn.Transform;
        stage.Loading = ChestModels.Loading(spawn.Transform);
        stage.BackgroundVFX = ChestModels.BackgroundVfx(spawn.Transform);
        ChestModels.Register(stage.NameToChestMap);
        if (catalogue is not null)
        {
            if (!catalogue.Contains(ChestModels.ControllerKey))
                catalogue.RegisterAnimatorController(ChestModels.ControllerKey, ChestModels.ControllerPath);
        }
        return stage;
    }
}
