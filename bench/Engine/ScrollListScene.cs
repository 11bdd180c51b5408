/*
 * Builds the screen whose scrolling is measured, and returns its scroll list so the caller can
 * read the position. Build sets up the canvas, viewport and content, then fills the content in one
 * of two ways. Both use Row to create a row and Bind to write its texts, so the two variants
 * differ only in how rows are made and placed.
 */
using System.Numerics;
using Tolvaran.Engine;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Bench.Engine;

/// <summary>
/// A store-like screen: a 600 x 600 scroll list of 500 elements (a background, a name and a price
/// each) over a plain backdrop, either as 500 laid-out children or as a virtual list of them.
/// </summary>
internal static class ScrollListScene
{
    public const int Elements = 500;
    /// <summary>
    /// The distance from one row to the next: 56 for the row itself and 4 for the gap, so both
    /// variants must keep these in step.
    /// </summary>
    public const float RowHeight = 60f;

    public static ScrollList Build(EngineWorld world, bool virtualised)
    {
        var canvas = world.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var backdrop = world.CreateUIObject("Backdrop", canvas.Transform);
        backdrop.RectTransform!.Stretch();
        backdrop.AddComponent<Image>().Color = new Color(24, 26, 34);

        var viewport = world.CreateUIObject("Store", canvas.Transform);
        viewport.RectTransform!.PlaceAt(new Vector2(0.5f), new Vector2(600, 600));
        viewport.AddComponent<Image>().Color = new Color(40, 44, 56);
        viewport.AddComponent<RectMask>();
        var scroll = viewport.AddComponent<ScrollList>();
        var content = world.CreateUIObject("Content", viewport.Transform).RectTransform!;
        // Both anchors lie on the viewport's top edge and span its width, so the content hangs
        // from the top. Its height is left to the list or layout.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;

        if (virtualised)
        {
            var items = viewport.AddComponent<VirtualList>();
            items.ItemSize = new Vector2(600, RowHeight - 4f);
            items.Spacing = new Vector2(0, 4f);
            // Creating and binding are separate, so a row can be given another element's texts
            // without being rebuilt.
            items.CreateItem = parent => Row(world, parent);
            items.BindItem = Bind;
            items.ItemCount = Elements;
            return scroll;
        }
        var layout = content.Owner.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4f;
        layout.ControlChildWidth = true;
        layout.FitContent = true;
        // Every row exists and is bound up front, including those far outside the viewport.
        for (var i = 0; i < Elements; i++)
            Bind(Row(world, content), i);
        return scroll;
    }

    /// <summary>
    /// Bind finds the labels by position, so the name must stay the first child and the price the
    /// second.
    /// </summary>
    private static RectTransform Row(EngineWorld world, Tolvaran.Engine.Objects.Transform parent)
    {
        var row = world.CreateUIObject("Row", parent).RectTransform!;
        row.SizeDelta = new Vector2(600, RowHeight - 4f);
        row.Owner.AddComponent<Image>().Color = new Color(62, 68, 86);
        var name = world.CreateUIObject("Name", row).RectTransform!;
        // In a row 600 wide the name runs from 16 to 400 and the price from 420 to 584, so they
        // don't overlap.
        name.Stretch(16, 8, 200, 8);
        var label = name.Owner.AddComponent<Label>();
        label.FontSize = 26;
        label.Alignment = TextAlignment.Left;
        var price = world.CreateUIObject("Price", row).RectTransform!;
        price.Stretch(420, 8, 16, 8);
        var priceLabel = price.Owner.AddComponent<Label>();
        priceLabel.FontSize = 26;
        priceLabel.Bold = true;
        priceLabel.Alignment = TextAlignment.Right;
        return row;
    }

    // Texts are made once per element, as a screen binding its data would.
    private static readonly string[] Names = [.. Enumerable.Range(0, Elements).Select(i => $"Item {i + 1}")];
    /// <summary>
    /// Prices climb from 25 to 1000 in steps of 25 and start over after 40 elements: index 39 gives
    /// 1000, index 40 gives 25.
    /// </summary>
    private static readonly string[] Prices = [.. Enumerable.Range(0, Elements).Select(i => $"{(i % 40 + 1) * 25}")];

    /// <summary>
    /// Index must be from 0 to Elements - 1. The strings already exist, so binding creates none of
    /// its own.
    /// </summary>
    private static void Bind(RectTransform row, int index)
    {
        row.GetChild(0).Owner.GetComponent<Label>()!.Text = Names[index];
        row.GetChild(1).Owner.GetComponent<Label>()!.Text = Prices[index];
    }
}
