using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI.Kit;

/// <summary>The shared widgets screens are built from: card, bar, badge, labelled button and counter.</summary>
public static class Widgets
{
    public static readonly Color Ink = new(28, 30, 46);
    public static readonly Color Paper = new(246, 242, 232);
    public static readonly Color Accent = new(255, 186, 73);

    /// <summary>A rounded panel with a title along its top and a "Content" child below it to fill.</summary>
    public static UINode Card(UINode parent, string name, string title, Vector2 size, Action<UINode>? content = null)
    {
        var card = parent.Add(name).At(new Vector2(0.5f), size).Image(Paper, set: i => i.CornerRadius = 14f);
        card.Child("Title", t => t.Anchors(new Vector2(0, 1), Vector2.One).Pivot(new Vector2(0.5f, 1)).Size(new Vector2(-24, 44)).Offset(new Vector2(0, -10))
            .Label(title, 28, Ink, TextAlignment.Left));
        var body = card.Add("Content").Stretch(12, 60, 12, 12);
        content?.Invoke(body);
        return card;
    }

    /// <summary>A track with a fill that shows a share from the left; its <see cref="ProgressBar"/> sets the share.</summary>
    public static UINode Bar(UINode parent, string name, Vector2 size, Color fill, Color track, float value = 1f)
    {
        var bar = parent.Add(name).At(new Vector2(0.5f), size).Image(track, set: i => i.RaycastTarget = false);
        var fillNode = bar.Add("Fill").Stretch(1, 1, 1, 1).Image(fill, set: i =>
        {
            i.FillMethod = FillMethod.Horizontal;
            i.RaycastTarget = false;
        });
        bar.With<ProgressBar>(p =>
        {
            p.Fill = fillNode.Get<Image>();
            p.Value = value;
        });
        return bar;
    }

    /// <summary>A small round marker with a short text (a count, "NEW").</summary>
    public static UINode Badge(UINode parent, string name, string text, Color color, float diameter = 32f)
    {
        var badge = parent.Add(name).At(new Vector2(1, 1), new Vector2(diameter), new Vector2(diameter / 3f, diameter / 3f))
            .Image(color, set: i =>
            {
                i.CornerRadius = diameter / 2f;
                i.RaycastTarget = false;
            });
        badge.Child("Text", t => t.Stretch().Label(text, diameter * 0.55f, Color.White));
        return badge;
    }

    /// <summary>A rounded button with a centred label.</summary>
    public static UINode LabelledButton(UINode parent, string name, string text, Vector2 size, Action onClick, Color? color = null)
    {
        var button = parent.Add(name).At(new Vector2(0.5f), size).Image(color ?? Accent, set: i => i.CornerRadius = size.Y / 4f).Button(onClick);
        button.Child("Label", l => l.Stretch().Label(text, size.Y * 0.45f, Ink));
        return button;
    }

    /// <summary>A label showing a number through a format; its <see cref="CounterView"/> sets the number.</summary>
    public static UINode Counter(UINode parent, string name, long value, float fontSize, Color color, string format = "{0}")
    {
        var counter = parent.Add(name).At(new Vector2(0.5f), new Vector2(fontSize * 6f, fontSize * 1.3f)).Label("", fontSize, color);
        counter.With<CounterView>(c =>
        {
            c.Label = counter.Get<Label>();
            c.Format = format;
            c.Value = value;
        });
        return counter;
    }
}
