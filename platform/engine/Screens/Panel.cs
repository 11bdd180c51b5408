namespace Tolvaran.Engine.Screens;

/// <summary>A screen that stays up beside others until hidden (menus, HUD parts).</summary>
public abstract class Panel : ScreenController;
