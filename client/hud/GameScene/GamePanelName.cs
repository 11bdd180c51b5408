namespace Tolvaran.Hud.GameScene;

/// <summary>The match HUD's panels; a panel is shown or hidden by the member's name as text.</summary>
public enum GamePanelName
{
    LevelUI = 0,
    MatchTimerUI = 1,
    ScreenSticksUI = 2,
    InventoryUI = 3,
    RadarUI = 4,
    GameplayUI = 5,
    WeaponBoxWarningUI = 6,
    DeathLogUI = 7,
    LootBoxPointerUI = 8,
    CountdownUI = 9,
    MatchTimeEndingUI = 10,
    EmoteWindowUI = 11,
    HeroMorphingAnimation = 12,
    DamageScreenUI = 13,
    HeroInventoryUI = 14,
    KillEventsUI = 15,
    RespawnUI = 16,
    WeaponStoreUI = 17,
    GameOverUI = 18,
    SpectatorUI = 19,
    PersistentGameOverUI = 20,
}
