namespace Tolvaran.Engine.Scenes;

/// <summary>Single replaces every loaded scene (but kept objects); additive adds beside them.</summary>
public enum LoadSceneMode
{
    Single,
    Additive,
}
