/*
 * Checks how WidgetPath.Find turns a written path into a widget. World builds a tree with a hidden
 * card and two objects named Badge, and PathOf spells out the full path of the result so that
 * objects of the same name can be told apart.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Client.Tests.App.UiScript;

public sealed class WidgetPathTests
{
    // Canvas/Window/{Hidden Card, First Card, Second Card/Badge}, Canvas/Footer/Badge.
    private static TestWorld World()
    {
        var test = new TestWorld();
        var canvas = UINode.Canvas(test.World, "Canvas");
        var window = canvas.Add("Window").Stretch();
        window.Add("Hidden Card").At(Vector2.Zero, new Vector2(10, 10)).Image(Color.White).Active(false);
        window.Add("First Card").At(Vector2.Zero, new Vector2(10, 10)).Image(Color.White);
        window.Add("Second Card").At(Vector2.Zero, new Vector2(10, 10)).Image(Color.White).Add("Badge").Stretch();
        canvas.Add("Footer").Stretch().Add("Badge").Stretch();
        return test;
    }

    [Theory]
    [InlineData("Window/Second Card", "Canvas/Window/Second Card")]
    [InlineData("Badge", "Canvas/Window/Second Card/Badge")]
    [InlineData("Footer/Badge", "Canvas/Footer/Badge")]
    [InlineData("Window/*", "Canvas/Window/First Card")]
    [InlineData("*/Badge", "Canvas/Window/Second Card/Badge")]
    [InlineData("Window/*/Badge", "Canvas/Window/Second Card/Badge")]
    [InlineData("Canvas/*/Badge", "Canvas/Footer/Badge")]
    [InlineData("Window/Hidden Card", null)]
    [InlineData("Footer/*/Badge", null)]
    [InlineData("", null)]
    public void A_path_ends_in_the_first_shown_object_whose_parents_carry_its_names_and_a_star_stands_for_any_one(string path, string? found)
    {
        var test = World();

        Assert.Equal(found, WidgetPath.Find(test.World, path) is { } widget ? PathOf(widget.Transform) : null);
    }

    /// <summary>
    /// Climbs to the object without a parent, here the canvas, and joins the names on the way back
    /// down.
    /// </summary>
    private static string PathOf(Engine.Objects.Transform node) => node.Parent is { } parent ? PathOf(parent) + "/" + node.Owner.Name : node.Owner.Name;
}
