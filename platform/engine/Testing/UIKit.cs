/*
 * Extends the test world with shortcuts for laying out UI and driving pointers. Each gesture sets
 * the pointer state on the headless backend and then steps one frame, so the world has run with
 * that state by the time the call returns. Gestures on the same pointer number build on each
 * other: press, move, release.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Testing;

/// <summary>Small builders for UI trees and pointer gestures in tests.</summary>
public static class UIKit
{
    public static Canvas Canvas(this TestWorld test, string name = "Canvas", int sortOrder = 0)
    {
        var canvas = test.World.CreateUIObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A UI object with its top-left corner at (x, y) pixels inside the parent, y downwards.</summary>
    public static RectTransform Box(this TestWorld test, string name, Transform parent, float x, float y, float width, float height)
    {
        var rect = test.World.CreateUIObject(name, parent).RectTransform!;
        // Equal anchors make SizeDelta the box's full size, independent of the parent's size.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(width, height);
        // Anchored y grows upwards, so it is negated: a box at (10, 20) is placed at (10, -20).
        rect.AnchoredPosition = new Vector2(x, -y);
        return rect;
    }

    public static T With<T>(this RectTransform rect)
        where T : Component, new() => rect.Owner.AddComponent<T>();

    public static void Press(this TestWorld test, float x, float y, int pointer = 0)
    {
        test.Backend.SetPointer(pointer, new Vector2(x, y), pressed: true);
        test.Step();
    }

    public static void MoveTo(this TestWorld test, float x, float y, int pointer = 0)
    {
        // The pointer stays pressed, so this is a drag; without an earlier Press it acts as one.
        test.Backend.SetPointer(pointer, new Vector2(x, y), pressed: true);
        test.Step();
    }

    public static void Release(this TestWorld test, float x, float y, int pointer = 0)
    {
        test.Backend.SetPointer(pointer, new Vector2(x, y), pressed: false);
        test.Step();
    }

    public static void Tap(this TestWorld test, float x, float y, int pointer = 0)
    {
        // Takes two frames, since the press needs a frame of its own before the release overwrites
        // it.
        test.Press(x, y, pointer);
        test.Release(x, y, pointer);
    }
}
