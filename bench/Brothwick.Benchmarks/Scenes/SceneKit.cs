/*
 * Builds ready-made game objects for benchmark scenes, with generated textures in place of art.
 * Sprite registers its picture through Picture before it creates the object; Button and
 * ScrollStrip build on Sprite, and ScrollStrip adds a Label to each cell. The caller makes the
 * handler component first, because buttons bind to it by method name as a string: "ItemTapped" and
 * "Pressed" on SceneHandler must keep their spelling.
 */
using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;

namespace Brothwick.Benchmarks.Scenes;

/// <summary>Small builders for the synthetic benchmark scenes: pictures, widgets and scroll strips made the way layouts make them.</summary>
internal static class SceneKit
{
    /// <summary>Registers a solid picture of the given size under <paramref name="name"/> (once per game).</summary>
    public static void Picture(GameRuntime g, string name, int w, int h, byte shade = 200)
    {
        // The first call for a name fixes its size and shade; later calls with other values leave
        // that texture as it is.
        if (g.Resources.TryLoad<Texture>(name) is not null) return;
        var px = new byte[w * h * 4];
        // Four bytes per pixel: the default shade of 200 writes 200, 55, 128, 255.
        for (var i = 0; i < px.Length; i += 4) { px[i] = shade; px[i + 1] = (byte)(255 - shade); px[i + 2] = 128; px[i + 3] = 255; }
        g.Resources.Add(name, new Texture(name, w, h, px));
    }

    public static GameObject Sprite(GameRuntime g, string name, GameObject? parent, string picture, Vector2 size, Vector3 position, int depth = 0)
    {
        // Textures are half the sprite's size and at least 4 pixels a side, so a 400 × 30 bar gets
        // 200 × 15.
        Picture(g, picture, (int)MathF.Max(4, size.X / 2), (int)MathF.Max(4, size.Y / 2));
        var go = g.CreateObject(name, parent);
        go.LocalPosition = position;
        go.AddComponent<UISprite>(s => { s.SpriteName = picture; s.Size = size; s.Depth = depth; });
        return go;
    }

    /// <summary>
    /// The picture is named after the button, so buttons with different names get textures of their
    /// own.
    /// </summary>
    public static GameObject Button(GameRuntime g, string name, GameObject? parent, Vector3 position, Component handler, string method)
    {
        var go = Sprite(g, name, parent, "ui/" + name, new Vector2(96, 96), position, depth: 10);
        go.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(96, 96));
        go.AddComponent<UIButton>(b => b.OnClick.Add(handler, method));
        return go;
    }

    public static GameObject Label(GameRuntime g, string name, GameObject parent, string text, Vector3 position, float size = 28)
    {
        var go = g.CreateObject(name, parent);
        go.LocalPosition = position;
        // The size parameter sets only the font; the label's box stays 160 × 40.
        go.AddComponent<UILabel>(l => { l.Text = text; l.FontSize = size; l.Size = new Vector2(160, 40); l.Depth = 12; });
        return go;
    }

    /// <summary>
    /// A horizontal strip of <paramref name="cells"/> items in a clipped, draggable window, each cell a picture
    /// with a collider, a drag handle and a button, plus a lock badge and a price label.
    /// </summary>
    public static GameObject ScrollStrip(GameRuntime g, string name, GameObject parent, Vector3 position, int cells, Component handler)
    {
        var panel = g.CreateObject(name, parent);
        panel.LocalPosition = position;
        // Centre 500 and width 1000 put the window's left edge at the panel's origin, so position
        // is the strip's left end.
        panel.AddComponent<UIPanel>(p => { p.Clipping = true; p.ClipCenter = new Vector2(500, 0); p.ClipSize = new Vector2(1000, 120); });
        panel.AddComponent<UIScrollView>();
        panel.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(1000, 120); b.Offset = new Vector2(500, 0); });
        var grid = g.CreateObject("Grid", panel);
        grid.AddComponent<UIGrid>(u => { u.CellWidth = 110; u.CellHeight = 110; });
        for (var i = 0; i < cells; i++)
        {
            // The strip's name is part of the picture name, so five strips of twelve register 60
            // separate textures. Cells start at zero because the grid spaces them.
            var cell = Sprite(g, (i + 1).ToString("00"), grid, $"{name}/{i + 1:00}", new Vector2(100, 100), Vector3.Zero, depth: 20);
            cell.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(100, 100));
            cell.AddComponent<UIDragScrollView>();
            cell.AddComponent<UIButton>(b => b.OnClick.Add(handler, "ItemTapped", cell));
            // Marks cells 03, 06, 09 and 12 of a twelve-cell strip; they share one texture.
            if (i % 3 == 2) Sprite(g, "lock", cell, "ui/lock", new Vector2(36, 36), new Vector3(30, -30, 0), depth: 21);
            // Prices run 10, 15, 20 and so on, up to 65 in the twelfth cell.
            Label(g, "price", cell, (i * 5 + 10).ToString(), new Vector3(0, 40, 0), 20);
        }
        return panel;
    }

    public static ParticleEmitter Particles(GameRuntime g, string name, GameObject? parent, Vector3 position, float rate, Vector2 life, int seed)
    {
        var go = g.CreateObject(name, parent);
        go.LocalPosition = position;
        var e = go.AddComponent<ParticleEmitter>(p =>
        {
            p.Rate = rate; p.Lifetime = life; p.Speed = new Vector2(40, 120); p.Spread = 60; p.MaxSpin = 90;
            p.EmitterSize = new Vector2(160, 20); p.MaxParticles = 400; p.SortingOrder = 5;
        });
        // A fixed seed per emitter keeps its random sequence the same from run to run.
        e.SetSeed(seed);
        return e;
    }

    public static void Camera(GameRuntime g) => g.CreateObject("Main Camera").AddComponent<Camera>(c => c.BackgroundColor = new Color(250, 235, 210));
}

/// <summary>Receives the synthetic scenes' button and tween messages, as a screen's controller would.</summary>
public sealed class SceneHandler : Component
{
    public int Taps;
    public void ItemTapped(GameObject item) => Taps++;
    public void Pressed() => Taps++;
}
