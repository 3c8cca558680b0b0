/*
 * Builds the interface elements that window tests draw. A caller first makes a rectangle under a
 * parent transform, either fixed in size or stretched, then adds an image or a label to that
 * rectangle's object. The sprites kept here are shared by the tests that use them, so a test
 * should not change them.
 */
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.UI;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>Short ways to build a test interface out of the engine's UI elements.</summary>
internal static class UiKit
{
    /// <summary>
    /// These carry a name and no image path, so the name is all the renderer has to choose a shape
    /// by.
    /// </summary>
    public static readonly Sprite Rounded = Generated("rounded");
    public static readonly Sprite Pill = Generated("pill");
    public static readonly Sprite Circle = Generated("circle");
    public static readonly Sprite Ring = Generated("ring");

    /// <summary>An element anchored at one point of its parent, its pivot in the middle.</summary>
    public static UiRect Box(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = world.CreateObject(name, parent).AddComponent<UiRect>();
        // With both anchors at one point the parent's size adds nothing, so the size delta is the
        // element's full size.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>An element stretched over its whole parent.</summary>
    public static UiRect Stretch(World world, string name, Transform parent)
    {
        var rect = world.CreateObject(name, parent).AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // The anchors already span the parent; a delta other than zero would make the element
        // larger or smaller than it.
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    public static UiImage Image(UiRect rect, Color color, Sprite? sprite = null, bool catchesPointer = false)
    {
        var image = rect.GameObject.AddComponent<UiImage>();
        image.Color = color;
        image.Sprite = sprite;
        image.ReceivesPointer = catchesPointer;
        return image;
    }

    public static UiText Text(UiRect rect, string text, float size, Color color, UiTextAlignment alignment = UiTextAlignment.Center)
    {
        var label = rect.GameObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    private static Sprite Generated(string name)
    {
        var sprite = new Sprite();
        sprite.Name = name;
        return sprite;
    }
}
