namespace Tolvaran.Hud.Overhead;

/// <summary>The bar over an enemy; it can also switch its whole canvas with the enemy's visibility.</summary>
public sealed class EnemyLeveledActorUI : LeveledActorUI
{
    public void ChangeCanvasVisibility(float visibility) => Canvas?.Enabled = visibility != 0f;
}
