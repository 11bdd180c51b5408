using Tolvaran.Engine;
using Tolvaran.Engine.Objects;

namespace Tolvaran.App.UiScript;

/// <summary>
/// Finds a scene object by a path of object names separated by '/': the last names of its chain of
/// parents, so "LoginUI/Login Panel/Log In Button" finds that button wherever its window hangs.
/// A name "*" stands for any one object, so "Skin Grid/*" finds the grid's first shown card whatever it
/// is named. Only objects shown (active in the hierarchy) are found; the first in scene and child order wins.
/// </summary>
public static class WidgetPath
{
    public const string AnyName = "*";

    public static SceneObject? Find(EngineWorld world, string path)
    {
        ArgumentNullException.ThrowIfNull(world);
        var names = path.Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (names.Length == 0)
            return null;
        foreach (var scene in world.Scenes.LoadedScenes.Append(world.Scenes.KeptScene).Distinct())
        {
            foreach (var root in scene.GetRootObjects())
            {
                if (Search(root.Transform, names) is { } found)
                    return found;
            }
        }
        return null;
    }

    private static SceneObject? Search(Transform node, string[] names)
    {
        if (!node.Owner.ActiveInHierarchy)
            return null;
        if (Matches(node, names[^1]) && EndsWith(node, names))
            return node.Owner;
        foreach (var child in node.Children)
        {
            if (Search(child, names) is { } found)
                return found;
        }
        return null;
    }

    private static bool EndsWith(Transform node, string[] names)
    {
        var current = node;
        for (var i = names.Length - 1; i >= 0; i--)
        {
            if (current is null || !Matches(current, names[i]))
                return false;
            current = current.Parent;
        }
        return true;
    }

    private static bool Matches(Transform node, string name) => name == AnyName || node.Owner.Name == name;
}
