using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Game.Screens;

namespace Brothwick.Game.Layout;

/// <summary>
/// The building steps the screens' layouts share: objects at design positions (pixels of the 1280 × 720 screen,
/// origin top-left, y down, relative to the parent), pictures and sprites by content name, buttons with their
/// touch areas and press animations, pulses, labels and particle effects. A picture the content library does not
/// have is reported once and replaced by a neutral placeholder, so a missing picture never stops the game.
/// </summary>
internal sealed class LayoutKit(GameRuntime game)
{
    private static readonly byte[] PlaceholderPixels = MakePlaceholder();
    private const int PlaceholderSize = 8;

    public GameRuntime Game { get; } = game;

    /// <summary>An empty object at a local position.</summary>
    public GameObject Node(string name, GameObject? parent, float x = 0, float y = 0)
    {
        var go = Game.CreateObject(name, parent);
        go.LocalPosition = new Vector3(x, y, 0);
        return go;
    }

    /// <summary>The picture of <paramref name="path"/>, or (reported) a placeholder that also serves later look-ups of the name.</summary>
    public Texture Art(string path)
    {
        if (Game.Resources.TryLoad<Texture>(path) is { } found) return found;
        Game.Log.Warning($"The picture \"{path}\" is not in the content library; a placeholder stands in for it.");
        var placeholder = new Texture(path, PlaceholderSize, PlaceholderSize, PlaceholderPixels);
        Game.Resources.Add(path, placeholder);
        return placeholder;
    }

    /// <summary>The clip of <paramref name="path"/>, or (reported) a short silence that also serves later look-ups of the name.</summary>
    public AudioClip Clip(string path)
    {
        if (Game.Resources.TryLoad<AudioClip>(path) is { } found) return found;
        Game.Log.Warning($"The sound \"{path}\" is not in the content library; a short silence stands in for it.");
        var silence = new AudioClip(path, PlaceholderRate, 1, new short[PlaceholderRate / 10]);
        Game.Resources.Add(path, silence);
        return silence;
    }

    private const int PlaceholderRate = 22050;

    /// <summary>Whether the content library (or an earlier placeholder) has <paramref name="path"/>, without a warning.</summary>
    public bool HasArt(string path) => Game.Resources.TryLoad<Texture>(path) is not null;

    /// <summary>A texture widget showing <paramref name="art"/>, at its own size unless <paramref name="size"/> is given.</summary>
    public UITexture Picture(string name, GameObject parent, string art, float x, float y, Vector2? size = null, Vector2? pivot = null) =>
        Picture(name, parent, Art(art), x, y, size, pivot);

    /// <summary>A texture widget showing <paramref name="texture"/> (none: empty until code gives it one).</summary>
    public UITexture Picture(string name, GameObject parent, Texture? texture, float x, float y, Vector2? size = null, Vector2? pivot = null)
    {
        var go = Node(name, parent, x, y);
        return go.AddComponent<UITexture>(t =>
        {
            t.MainTexture = texture;
            t.Size = size ?? (texture is null ? new Vector2(100, 100) : new Vector2(texture.Width, texture.Height));
            t.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        });
    }

    /// <summary>The size that fits <paramref name="texture"/> inside <paramref name="box"/>, keeping its proportions.</summary>
    public static Vector2 Fit(Texture texture, Vector2 box)
    {
        var s = MathF.Min(box.X / texture.Width, box.Y / texture.Height);
        return new Vector2(texture.Width * s, texture.Height * s);
    }

    /// <summary>A sprite of the UI atlas by name (its picture is made sure of, so the sprite never shows nothing).</summary>
    public UISprite Sprite(string name, GameObject parent, string spriteName, float x, float y, Vector2? size = null)
    {
        var art = Art(ResourceNames.UiAtlas + "/" + spriteName);
        var go = Node(name, parent, x, y);
        return go.AddComponent<UISprite>(s =>
        {
            s.Atlas = ResourceNames.UiAtlas;
            s.SpriteName = spriteName;
            s.Size = size ?? new Vector2(art.Width, art.Height);
        });
    }

    /// <summary>
    /// How far the drawn circle of the atlas's round buttons reaches, outline included, as a share of the picture's
    /// width: the buttons' touch circle, so a tap in a corner of the picture is not a tap on the button.
    /// </summary>
    public const float RoundButtonRadius = 0.46f;

    /// <summary>
    /// A round sprite button of the UI atlas with its hover and pressed looks (where the atlas has them), a round
    /// touch area on its drawn circle, a press animation and its click bound to <paramref name="method"/> of <paramref name="target"/>.
    /// </summary>
    public UIButton SpriteButton(string name, GameObject parent, string spriteName, float x, float y, Vector2? size,
        Component? target, string? method, object? argument = null, bool press = true, bool bumpOnTap = true)
    {
        var sprite = Sprite(name, parent, spriteName, x, y, size);
        var go = sprite.GameObject;
        go.AddComponent<CircleCollider2D>(c => c.Radius = RoundButtonRadius * sprite.Size.X);
        var hover = spriteName + "_hover";
        var pressed = spriteName + "_pressed";
        var button = go.AddComponent<UIButton>(b =>
        {
            b.NormalSprite = spriteName;
            if (HasArt(ResourceNames.UiAtlas + "/" + hover)) b.HoverSprite = hover;
            if (HasArt(ResourceNames.UiAtlas + "/" + pressed)) b.PressedSprite = pressed;
        });
        if (target is not null && method is not null) button.OnClick.Add(target, method, argument);
        if (press)
        {
            var bump = PressBump(go);
            if (bumpOnTap) BumpOnTap(button, bump);
        }
        return button;
    }

    /// <summary>Every tap on <paramref name="button"/> restarts <paramref name="bump"/> from its beginning.</summary>
    public static void BumpOnTap(UIButton button, TweenScale bump)
    {
        button.OnClick.Add(bump, nameof(UITweener.PlayForward));
        button.OnClick.Add(bump, nameof(UITweener.ResetToBeginning));
    }

    /// <summary>A tappable area on an object without a look of its own (a cell, a picture that acts as a button).</summary>
    public static UIButton TapArea(GameObject go, Vector2 size, Component? target, string? method, object? argument = null, Vector2 offset = default)
    {
        Collider(go, size, offset);
        var button = go.AddComponent<UIButton>();
        if (target is not null && method is not null) button.OnClick.Add(target, method, argument);
        return button;
    }

    /// <summary>A box collider (a touch area, or a trigger).</summary>
    public static BoxCollider2D Collider(GameObject go, Vector2 size, Vector2 offset = default, bool enabled = true, bool trigger = false) =>
        go.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = size;
            c.Offset = offset;
            c.IsTrigger = trigger;
            c.Enabled = enabled;
        });

    /// <summary>A short swell and back: the press animation the overlay restarts on each press.</summary>
    public static TweenScale PressBump(GameObject go, float swell = 1.15f, float seconds = 0.22f) =>
        go.AddComponent<TweenScale>(t =>
        {
            t.From = go.LocalScale;
            t.To = go.LocalScale * swell;
            t.Duration = seconds;
            t.Curve = Bump;
            t.Style = TweenStyle.Once;
            t.Enabled = false;
        });

    private static float Bump(float t) => MathF.Sin(MathF.PI * t);

    /// <summary>A breathing pulse (bigger and back, without end) that plays while the tween is enabled.</summary>
    public static TweenScale Pulse(GameObject go, float swell = 1.12f, float seconds = 0.45f, bool playing = true) =>
        go.AddComponent<TweenScale>(t =>
        {
            t.From = Vector3.One;
            t.To = new Vector3(swell, swell, 1);
            t.Duration = seconds;
            t.Ease = Ease.EaseInOutSine;
            t.Style = TweenStyle.PingPong;
            t.Enabled = playing;
        });

    /// <summary>The gentle pulse of the next thing to tap (0.9 of its size and back, every second).</summary>
    public static ScaleUpDown Beckon(GameObject go) => go.AddComponent<ScaleUpDown>();

    /// <summary>A slow bob up and down (a hand hint, a title).</summary>
    public static TweenPosition Bob(GameObject go, Vector2 by, float seconds = 0.6f) =>
        go.AddComponent<TweenPosition>(t =>
        {
            t.From = go.LocalPosition;
            t.To = go.LocalPosition + new Vector3(by, 0);
            t.Duration = seconds;
            t.Ease = Ease.EaseInOutSine;
            t.Style = TweenStyle.PingPong;
        });

    /// <summary>
    /// A cell's lock badge: the padlock, <paramref name="size"/> across, with the small video mark on its lower
    /// right ("a video opens this"), and the wobble it gives, with a soft sound, when no video is ready.
    /// </summary>
    public static GameObject LockBadge(LayoutKit kit, GameObject cell, Vector2 place, float size)
    {
        var badge = kit.Picture("Lock", cell, ResourceNames.Lock, place.X, place.Y, new Vector2(size, size)).GameObject;
        kit.Picture("VideoMark", badge, ResourceNames.VideoMark, size * 0.36f, size * 0.34f, new Vector2(size * 0.6f, size * 0.45f));
        var sound = kit.Clip(ResourceNames.LockedSound);
        badge.AddComponent<Wobble>(w => w.sound = sound);
        return badge;
    }

    /// <summary>A text label.</summary>
    public UILabel Label(string name, GameObject parent, string text, float x, float y, float fontSize, Color color, Vector2 size)
    {
        var go = Node(name, parent, x, y);
        return go.AddComponent<UILabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Size = size;
            l.Wrap = true;
        });
    }

    /// <summary>A particle effect at a local position; <paramref name="picture"/> names its particle (none: a soft dot).</summary>
    public ParticleEmitter Particles(string name, GameObject parent, float x, float y, string? picture, Action<ParticleEmitter> settings)
    {
        var go = Node(name, parent, x, y);
        var texture = picture is null ? null : Art(picture);
        return go.AddComponent<ParticleEmitter>(p =>
        {
            p.Texture = texture;
            settings(p);
        });
    }

    /// <summary>Sparkles in the house's look (<see cref="SparkleLook"/>).</summary>
    public ParticleEmitter Sparkles(string name, GameObject parent, float x, float y, string picture, SparkleLook look) =>
        Particles(name, parent, x, y, picture, look.ApplyTo);

    private static byte[] MakePlaceholder()
    {
        // A soft grey square: visible enough to be noticed, quiet enough not to spoil a screen.
        var px = new byte[PlaceholderSize * PlaceholderSize * 4];
        for (var i = 0; i < px.Length; i += 4) { px[i] = 200; px[i + 1] = 200; px[i + 2] = 210; px[i + 3] = 140; }
        return px;
    }
}
