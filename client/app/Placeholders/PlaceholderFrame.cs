using System.Numerics;
using Tolvaran.Engine;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.App.Placeholders;

/// <summary>
/// Builds a screen frame in code whose screens are placeholders: each a full-size object named after
/// its identifier with the identifier written in its middle, registered with the frame and hidden.
/// </summary>
public sealed class PlaceholderFrame
{
    private static readonly Color Backdrop = new(16, 20, 40, 200);

    private const float LineHeight = 0.04f;

    private int _lines;

    private PlaceholderFrame(ScreenFrame frame, int firstLine)
    {
        Frame = frame;
        _lines = firstLine;
    }

    public ScreenFrame Frame { get; }

    public Canvas Canvas => Frame.GetComponent<Canvas>()!;

    /// <summary>A frame object with its canvas, under a parent when given; its panels' identifiers start at the given line.</summary>
    public static PlaceholderFrame Create(EngineWorld world, string name, Transform? parent = null, int sortOrder = 0, int firstLine = 0)
    {
        var root = world.CreateUIObject(name, parent);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return new PlaceholderFrame(root.AddComponent<ScreenFrame>(), firstLine);
    }

    /// <summary>Adds a screen of the given type under the identifier; its object is hidden until shown.</summary>
    public T Add<T>(string id)
        where T : ScreenController, new()
    {
        var node = UINode.Create(Frame.World, id, Frame.Transform).Stretch();
        var isWindow = typeof(Window).IsAssignableFrom(typeof(T));
        if (isWindow)
            node.Child("Backdrop", b => b.Stretch().Image(Backdrop, set: i => i.RaycastTarget = false));
        // Panels stand side by side, each identifier on a line of its own; a window's sits in its middle.
        var line = isWindow ? 0 : _lines++;
        var band = isWindow ? new Vector2(0f, 0.45f) : new Vector2(0f, 1f - ((line + 1) * LineHeight));
        node.Child("Identifier", l => l.Anchors(band, band + new Vector2(1f, isWindow ? 0.1f : LineHeight)).Label(id, 18, Color.White));
        var screen = node.Object.AddComponent<T>();
        screen.ScreenId = id;
        if (screen is PlaceholderWindow placeholder)
            placeholder.MessageLabel = node.Add("Message").Anchors(new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.44f)).Size(Vector2.Zero)
                .Label(string.Empty, 20, Color.White, set: l => l.WordWrap = true).Get<Label>();
        Frame.Register(screen);
        return screen;
    }

    public PlaceholderFrame Panels(params string[] ids)
    {
        foreach (var id in ids)
            Add<PlaceholderPanel>(id);
        return this;
    }

    public PlaceholderFrame Windows(params string[] ids)
    {
        foreach (var id in ids)
            Add<PlaceholderWindow>(id);
        return this;
    }

    /// <summary>A component on its own child object of the frame (buttons and controllers the screens hold).</summary>
    public T AddPart<T>(string name)
        where T : Behaviour, new() => UINode.Create(Frame.World, name, Frame.Transform).Size(Vector2.Zero).Object.AddComponent<T>();
}
