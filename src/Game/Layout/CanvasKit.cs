using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI.CanvasUI;

namespace Brothwick.Game.Layout;

/// <summary>Building steps for the second UI layer: canvases, images, texts and buttons of the framework's popups.</summary>
internal sealed class CanvasKit(LayoutKit kit)
{
    public LayoutKit Kit { get; } = kit;

    /// <summary>A canvas: everything below it draws above the game and takes taps first.</summary>
    public GameObject Canvas(string name, GameObject parent, int sortingOrder, bool active = true)
    {
        var go = Kit.Node(name, parent);
        go.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
        if (!active) go.SetActive(false);
        return go;
    }

    /// <summary>An image; with no picture it is a plain rectangle in <paramref name="color"/>.</summary>
    public UIImage Image(string name, GameObject parent, float x, float y, Vector2 size, Texture? picture = null, Color? color = null)
    {
        var go = Kit.Node(name, parent, x, y);
        return go.AddComponent<UIImage>(i =>
        {
            i.Sprite = picture;
            i.Size = size;
            i.FillWhenEmpty = picture is null;
            i.PreserveAspect = picture is not null;
            i.Tint = color ?? Color.White;
        });
    }

    /// <summary>A full-screen dimmer that swallows every tap beneath the popup it belongs to; the popup settles like a screen.</summary>
    public UIImage Dimmer(GameObject parent)
    {
        parent.AddComponent<ScreenSettle>();
        var dim = Image("Dimmer", parent, 640, 360, new Vector2(1280, 720), null, Palette.Dimmer);
        LayoutKit.Collider(dim.GameObject, new Vector2(1280, 720));
        return dim;
    }

    public UIText Text(string name, GameObject parent, string text, float x, float y, Vector2 size, float fontSize, Color color)
    {
        var go = Kit.Node(name, parent, x, y);
        return go.AddComponent<UIText>(t =>
        {
            t.Text = text;
            t.Size = size;
            t.FontSize = fontSize;
            t.Color = color;
        });
    }

    /// <summary>
    /// A glossy button of the grown-ups' cards: its picture (the icon at its left end drawn in), and its word right
    /// of the icon, shrinking rather than leaving the button.
    /// </summary>
    public CanvasButton PictureButton(string name, GameObject parent, string label, float x, float y, Vector2 size, string art,
        float fontSize, Component? target, string? method, object? argument = null)
    {
        var image = Image(name, parent, x, y, size, Kit.Art(art));
        image.PreserveAspect = false;
        var go = image.GameObject;
        LayoutKit.Collider(go, size);
        var button = go.AddComponent<CanvasButton>();
        if (target is not null && method is not null) button.OnClick.Add(target, method, argument);
        // The icon takes the left end (about the button's height); the word is centred in what is left.
        var iconWidth = size.Y * 0.8f;
        var text = Text("Text_Label", go, label, iconWidth / 2, -size.Y * 0.04f, new Vector2(size.X - iconWidth - size.Y * 0.4f, size.Y * 0.7f), fontSize, Color.White);
        text.MinFontSize = MathF.Min(fontSize, FrameworkLayout.CardTextMinSize);
        text.Wrap = false;
        return button;
    }

    /// <summary>A button: a coloured plate with a label, its click bound to <paramref name="method"/> of <paramref name="target"/>.</summary>
    public CanvasButton Button(string name, GameObject parent, string label, float x, float y, Vector2 size, Color plate,
        Component? target, string? method, object? argument = null)
    {
        var image = Image(name, parent, x, y, size, null, plate);
        var go = image.GameObject;
        LayoutKit.Collider(go, size);
        var button = go.AddComponent<CanvasButton>();
        if (target is not null && method is not null) button.OnClick.Add(target, method, argument);
        Text("Text_Label", go, label, 0, 0, size, MathF.Min(40, size.Y * 0.45f), Palette.Cream);
        return button;
    }
}
