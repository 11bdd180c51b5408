using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.WorldViews;

/// <summary>The match's loot box: a drop box with a landing marker from its announcement until it lands; it opens without the lid animation.</summary>
public sealed class LootBoxViewer : WeaponBoxViewer
{
    public const float MarkerHeight = 0.5f;

    public ObjectTemplate? LandMarker { get; set; }

    public SceneObject? SpawnedLandMarker { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (ShadowRenderer is not null)
            ShadowRenderer.Enabled = false;
    }

    /// <summary>Hands this box to the HUD's loot-box pointer; a match without its director has none.</summary>
    protected override void Start()
    {
        base.Start();
        Tolvaran.Hud.GameScene.GameSceneDirector.SceneInstance?.LootBoxPointerUI?.SetupLoot(Transform);
    }

    protected override void Subscribe(Runner game)
    {
        base.Subscribe(game);
        game.Dispatcher.Subscribe<EventOnLootBoxSpawn>(EnableLootBox, this);
        game.Dispatcher.Subscribe<EventOnLootBoxLand>(DisableLandMarker, this);
    }

    protected override void OpenBoxAnimation(EventOnDropBoxOpened e)
    {
        if (Own(e.boxRef))
            HideCanvas();
    }

    private void EnableLootBox(EventOnLootBoxSpawn e)
    {
        if (!Own(e.boxEntity))
            return;
        if (LandMarker is not null)
        {
            var position = Transform.Position;
            SpawnedLandMarker = PoolsManager.Instantiate(LandMarker, new Vector3(position.X, MarkerHeight, position.Z), Quaternion.Identity, null);
        }
        ToggleVisual(true);
    }

    private void DisableLandMarker(EventOnLootBoxLand e)
    {
        if (!Own(e.boxRef) || SpawnedLandMarker is null)
            return;
        PoolsManager.Destroy(SpawnedLandMarker, 0f);
        SpawnedLandMarker = null;
    }
}
