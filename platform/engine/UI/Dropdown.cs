using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// A choice among text options: shows the chosen one in its caption, opens a list below itself when
/// clicked and closes it when an option (or the dropdown again) is clicked. A list longer than
/// <see cref="MaxVisibleItems"/> scrolls, opening with the chosen option in view. A new value raises
/// <see cref="ValueChanged"/>; values outside the options clamp to them.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> _options = [];
    private int _value;
    private SceneObject? _list;

    public Label? Caption { get; set; }

    public float ItemHeight { get; set; } = 40f;

    /// <summary>Options the open list shows at once before it scrolls; 0 shows them all.</summary>
    public int MaxVisibleItems { get; set; } = 6;

    public Color ListColor { get; set; } = new(250, 250, 250);

    public Color ItemTextColor { get; set; } = new(30, 30, 40);

    public UIEvent<int> ValueChanged { get; } = new();

    public IReadOnlyList<string> Options => _options;

    public bool IsExpanded => _list is not null && IsAlive(_list);

    public int Value
    {
        get => _value;
        set
        {
            if (SetValueWithoutNotify(value))
                ValueChanged.Invoke(_value);
        }
    }

    public void SetOptions(IEnumerable<string> options)
    {
        _options.Clear();
        _options.AddRange(options);
        SetValueWithoutNotify(_value);
        RefreshCaption();
    }

    /// <summary>Sets the value without telling listeners; answers whether it changed.</summary>
    public bool SetValueWithoutNotify(int value)
    {
        var clamped = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        var changed = clamped != _value;
        _value = clamped;
        RefreshCaption();
        return changed;
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (!IsInteractable)
            return;
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    public void Show()
    {
        if (IsExpanded || _options.Count == 0)
            return;
        var shown = MaxVisibleItems > 0 ? Math.Min(MaxVisibleItems, _options.Count) : _options.Count;
        var list = World.CreateUIObject("Dropdown List", Transform);
        var rect = list.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0, ItemHeight * shown);
        list.AddComponent<Image>().Color = ListColor;
        _list = list;
        if (shown == _options.Count)
        {
            for (var i = 0; i < _options.Count; i++)
                Item(list, i);
            return;
        }
        list.AddComponent<RectMask>();
        var scroll = list.AddComponent<ScrollList>();
        var content = World.CreateUIObject("Content", list.Transform);
        var contentRect = content.RectTransform!;
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = Vector2.One;
        contentRect.Pivot = new Vector2(0, 1);
        contentRect.SizeDelta = new Vector2(0, ItemHeight * _options.Count);
        for (var i = 0; i < _options.Count; i++)
            Item(content, i);
        scroll.Content = contentRect;
        scroll.ScrollToElement(_value, animate: false);
    }

    /// <summary>The scroll list of the open list, when it is long enough to scroll.</summary>
    public ScrollList? ListScroll => IsExpanded ? _list!.GetComponent<ScrollList>() : null;

    public void Hide()
    {
        if (_list is not null && IsAlive(_list))
            World.DestroyImmediate(_list);
        _list = null;
    }

    protected override void OnDisable() => Hide();

    private void Item(SceneObject list, int index)
    {
        var item = World.CreateUIObject($"Item {index}: {_options[index]}", list.Transform);
        var rect = item.RectTransform!;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0, ItemHeight);
        rect.AnchoredPosition = new Vector2(0, -index * ItemHeight);
        var background = item.AddComponent<Image>();
        background.Color = index == _value ? ListColor.Lerp(Color.Black, 0.12f) : ListColor;
        var button = item.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Clicked.AddListener(() => Choose(index));
        var text = World.CreateUIObject("Text", item.Transform);
        text.RectTransform!.Stretch(12, 0, 12, 0);
        var label = text.AddComponent<Label>();
        label.Text = _options[index];
        label.FontSize = ItemHeight * 0.5f;
        label.Color = ItemTextColor;
        label.Alignment = TextAlignment.Left;
    }

    private void Choose(int index)
    {
        Hide();
        Value = index;
    }

    private void RefreshCaption()
    {
        if (Caption is not null && IsAlive(Caption))
            Caption.Text = _options.Count == 0 ? "" : _options[_value];
    }
}
