namespace Tolvaran.Engine.Screens;

/// <summary>A screen opened on top of the others (dialogs, pop-ups); the last opened draws topmost.</summary>
public abstract class Window : ScreenController;
