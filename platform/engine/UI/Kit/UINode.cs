using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI.Kit;

/// <summary>
/// A fluent handle on one UI object, so that a screen reads as one builder: place it, give it an
/// image, a label or a button, and build its children in the order they draw.
/// </summary>
public sealed class UINode
{
    private UINode(RectTransform rect) => Rect = rect;

    public RectTransform Rect { get; }

    public SceneObject Object => Rect.Owner;

    public EngineWorld World => Rect.Owner.World;

    /// <summary>A new UI object under a parent (or at the active scene's root).</summary>
    public static UINode Create(EngineWorld world, string name, Transform? parent = null) => new(world.CreateUIObject(name, parent).RectTransform!);

    /// <summary>A handle on an existing UI object.</summary>
    public static UINode Of(RectTransform rect) => new(rect);

    /// <summary>A screen canvas filling the window.</summary>
    public static UINode Canvas(EngineWorld world, string name, int sortOrder = 0, Transform? parent = null)
    {
        var node = Create(world, name, parent);
        node.Object.AddComponent<Canvas>().SortOrder = sortOrder;
        return node;
    }

    /// <summary>A canvas drawn over a world point (its holder's position), size in pixels, pivot at the bottom centre.</summary>
    public static UINode WorldCanvas(EngineWorld world, string name, Transform holder, Vector2 size)
    {
        var node = Create(world, name, holder);
        node.Object.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        node.Rect.SizeDelta = size;
        node.Rect.Pivot = new Vector2(0.5f, 0f);
        return node;
    }

    /// <summary>A child built by the given steps; answers this node so siblings can follow.</summary>
    public UINode Child(string name, Action<UINode> build)
    {
        build(Create(World, name, Rect));
        return this;
    }

    /// <summary>A new child node (for when the caller keeps it).</summary>
    public UINode Add(string name) => Create(World, name, Rect);

    public UINode Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        Rect.Stretch(left, top, right, bottom);
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent, with a size and an offset (y up).</summary>
    public UINode At(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        Rect.PlaceAt(anchor, size, offset);
        return this;
    }

    public UINode Anchors(Vector2 min, Vector2 max)
    {
        Rect.AnchorMin = min;
        Rect.AnchorMax = max;
        return this;
    }

    public UINode Pivot(Vector2 pivot)
    {
        Rect.Pivot = pivot;
        return this;
    }

    public UINode Size(Vector2 sizeDelta)
    {
        Rect.SizeDelta = sizeDelta;
        return this;
    }

    public UINode Offset(Vector2 anchoredPosition)
    {
        Rect.AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Turns the rect about its pivot, anticlockwise in degrees.</summary>
    public UINode Rotate(float degrees)
    {
        Rect.LocalEulerAngles = new Vector3(0, 0, degrees);
        return this;
    }

    public UINode Scale(float scale)
    {
        Rect.LocalScale = new Vector3(scale, scale, 1f);
        return this;
    }

    public UINode Image(Color color, Sprite? sprite = null, Action<Image>? set = null)
    {
        var image = Object.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        set?.Invoke(image);
        return this;
    }

    public UINode Label(string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center, Action<Label>? set = null)
    {
        var label = Object.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        set?.Invoke(label);
        return this;
    }

    /// <summary>Makes the node a button over its image (added when missing), running the action on click.</summary>
    public UINode Button(Action? onClick = null)
    {
        var button = Object.AddComponent<Button>();
        button.TargetGraphic = Object.GetComponent<Image>() ?? Object.AddComponent<Image>();
        if (onClick is not null)
            button.Clicked.AddListener(onClick);
        return this;
    }

    public UINode Horizontal(float spacing, Padding padding = default)
    {
        var group = Object.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = spacing;
        group.Padding = padding;
        return this;
    }

    public UINode Vertical(float spacing, Padding padding = default)
    {
        var group = Object.AddComponent<VerticalLayoutGroup>();
        group.Spacing = spacing;
        group.Padding = padding;
        return this;
    }

    /// <summary>Adds a component and lets the caller set it up.</summary>
    public UINode With<T>(Action<T>? set = null)
        where T : Component, new()
    {
        var component = Object.AddComponent<T>();
        set?.Invoke(component);
        return this;
    }

    public UINode Active(bool active)
    {
        Object.SetActive(active);
        return this;
    }

    /// <summary>The node's component of a type (for keeping a reference while building).</summary>
    public T Get<T>()
        where T : class => Object.GetComponent<T>() ?? throw new InvalidOperationException($"'{Object.Name}' has no {typeof(T).Name}.");
}
