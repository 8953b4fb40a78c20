/*
 * Supplies the pictures for the game's buttons, tabs, cards and menu, all drawn in code. Register
 * walks the tables below and gives the catalog a name, a pixel size and a drawing callback for
 * each picture. Round, Pill and Card work out their geometry from the size of the canvas they
 * receive, while most of the other painters use fixed coordinates that must agree with the size
 * given in Register. Toon and Palette supply the shared look, and UiIcons the icon paths, which
 * are drawn around the origin after the canvas has been moved and scaled. The only state is the
 * read-only tables, and later strokes cover earlier ones, so the order of drawing calls matters
 * throughout.
 */
using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>
/// Buttons (normal, hover and pressed looks), the sound pair, lock badge, arrows, category tabs, hand hint, title,
/// menu background and the cells and shelf of the item grids.
/// </summary>
internal static class UiArt
{
    /// <summary>
    /// Side lengths of the square buttons. Round scales everything from the canvas width, so both
    /// sizes share one drawing.
    /// </summary>
    public const int Button = 128, PlayButton = 240;

    /// <summary>
    /// Hover lightens the fill and adds a white glow; Pressed darkens the fill and lowers the face
    /// onto its lip.
    /// </summary>
    private enum Look { Normal, Hover, Pressed }

    /// <summary>
    /// Each row becomes three pictures in Register, one per Look. The icon callback runs with the
    /// origin already at the centre of the button's face and the scale set, and its float is the
    /// button's size in pixels.
    /// </summary>
    private static readonly (string Name, Rgba Colour, Action<Canvas, float> Icon)[] Buttons =
    [
        ("home", Rgba.Hex("#FF9A3C"), (c, s) => Icon(c, UiIcons.Home(), s)),
        ("replay", Rgba.Hex("#5CC46A"), ReplayIcon),
        ("back", Rgba.Hex("#4DA6FF"), (c, s) => Icon(c, UiIcons.ArrowLeft(), s)),
        ("next", Rgba.Hex("#5CC46A"), (c, s) => Icon(c, UiIcons.ArrowRight(), s)),
        ("more", Rgba.Hex("#A56CF0"), (c, s) => Icon(c, UiIcons.Grid(), s)),
        ("rate", Rgba.Hex("#FFB020"), (c, s) => Icon(c, UiIcons.Star(), s)),
        ("menu", Rgba.Hex("#4DA6FF"), (c, s) => Icon(c, UiIcons.Gear(), s)),
        // The last next button of the decoration screen: another colour and a tick, so the child sees the change.
        ("done", Rgba.Hex("#FF6FA8"), (c, s) => Icon(c, UiIcons.Tick(), s)),
        // Closes a grown-ups' card without going on.
        ("close", Rgba.Hex("#FF6B5B"), (c, s) => Icon(c, UiIcons.Close(), s)),
    ];

    /// <summary>The grown-ups' cards: their size, the height of their coloured header (0: none) and its colour.</summary>
    private static readonly (string Name, int Width, int Height, int Header)[] Cards =
    [
        ("card_consent", 1060, 640, 124),
        ("card_consent_tall", 600, 720, 124),
        ("card_gate", 600, 680, 110),
        ("card_message", 760, 500, 110),
    ];

    /// <summary>The long glossy buttons and keys of the grown-ups' cards: name, size, colour, icon (none: a plain key for a digit).</summary>
    private static readonly (string Name, int Width, int Height, Rgba Colour, Func<VectorPath>? Icon)[] Pills =
    [
        ("pill_yes", 380, 112, Rgba.Hex("#5CC46A"), UiIcons.Tick),
        ("pill_no", 380, 112, Rgba.Hex("#FF7A59"), UiIcons.Close),
        ("pill_ok", 260, 96, Rgba.Hex("#5CC46A"), UiIcons.Tick),
        ("key", 140, 80, Rgba.Hex("#FFC83D"), null),
        ("key_ok", 140, 80, Rgba.Hex("#5CC46A"), UiIcons.Tick),
        ("key_delete", 140, 80, Rgba.Hex("#FFB020"), UiIcons.ArrowLeft),
    ];

    /// <summary>
    /// The order is a contract: Register passes the index to Tab, which uses it both to pick from
    /// TabColours and to choose the icon. A new entry needs a colour there and a case in Tab, or
    /// drawing its tab fails on the colour lookup.
    /// </summary>
    public static readonly string[] Categories = ["bowl", "sticks", "cloth", "bg", "adon"];

    /// <summary>
    /// Puts every picture here into the catalog under a "ui/" name. The suffixes _hover, _pressed
    /// and _selected are part of the names, so changing one changes the key by which a picture is
    /// found.
    /// </summary>
    public static void Register(ArtCatalog cat)
    {
        foreach (var (name, colour, icon) in Buttons)
        {
            var (n, col, ic) = (name, colour, icon);
            cat.Add($"ui/button_{n}", Button, Button, c => Round(c, col, ic, Look.Normal));
            cat.Add($"ui/button_{n}_hover", Button, Button, c => Round(c, col, ic, Look.Hover));
            cat.Add($"ui/button_{n}_pressed", Button, Button, c => Round(c, col, ic, Look.Pressed));
        }
        // The same round button at 240 instead of 128, so Round scales its icon by 1.2 rather than
        // 0.64.
        cat.Add("ui/button_play", PlayButton, PlayButton, c => Round(c, Rgba.Hex("#5CC46A"), (cc, s) => Icon(cc, UiIcons.Play(), s), Look.Normal));
        cat.Add("ui/button_play_hover", PlayButton, PlayButton, c => Round(c, Rgba.Hex("#5CC46A"), (cc, s) => Icon(cc, UiIcons.Play(), s), Look.Hover));
        cat.Add("ui/button_play_pressed", PlayButton, PlayButton, c => Round(c, Rgba.Hex("#5CC46A"), (cc, s) => Icon(cc, UiIcons.Play(), s), Look.Pressed));
        // The sound button keeps one look in every state, so each of the pair is a single picture.
        cat.Add("ui/button_sound", Button, Button, c => Round(c, Rgba.Hex("#4DA6FF"), (cc, s) => SoundIcon(cc, s, true), Look.Normal));
        cat.Add("ui/button_mute", Button, Button, c => Round(c, Rgba.Hex("#A0A8B8"), (cc, s) => SoundIcon(cc, s, false), Look.Normal));
        cat.Add("ui/lock", 96, 96, Lock);
        cat.Add("ui/video_mark", 64, 48, VideoMark);
        cat.Add("ui/save_notice", 64, 64, SaveNotice);
        cat.Add("ui/arrow_left", 96, 128, c => Arrow(c, false));
        cat.Add("ui/arrow_right", 96, 128, c => Arrow(c, true));
        for (int i = 0; i < Categories.Length; i++)
        {
            // A for loop has one variable for all its turns, so the callbacks capture this copy.
            // Capturing i itself would give a callback run after the loop the value 5, which is
            // past the end of the tables.
            int k = i;
            cat.Add($"ui/tab_{Categories[k]}", 160, 120, c => Tab(c, k, false));
            cat.Add($"ui/tab_{Categories[k]}_selected", 160, 120, c => Tab(c, k, true));
        }
        cat.Add("ui/hand", 160, 180, Hand);
        cat.Add("ui/title", 960, 320, Title);
        cat.Add("ui/menu_bg", 1280, 720, MenuBackground);
        cat.Add("ui/cell", 200, 200, c => Cell(c, false));
        cat.Add("ui/cell_selected", 200, 200, c => Cell(c, true));
        cat.Add("ui/shelf", 1280, 240, Shelf);
        cat.Add("ui/panel", 720, 480, Panel);
        // Width and height go only to the catalog; Card reads them back from the canvas, so
        // resizing a card means editing its table row alone.
        foreach (var (name, w, h, header) in Cards) cat.Add($"ui/{name}", w, h, c => Card(c, header));
        foreach (var (name, w, h, colour, icon) in Pills)
        {
            // The icon is kept as a function and called on each draw. For the plain key it is
            // null, and Pill then stops after the button itself.
            var (col, ic) = (colour, icon);
            // One look: the canvas layer's buttons show a press by their tint.
            cat.Add($"ui/{name}", w, h, c => Pill(c, col, ic?.Invoke()));
        }
        cat.Add("ui/answer_box", 220, 84, AnswerBox);
    }

    /// <summary>
    /// A card of the grown-ups' popups at its own size: the panel's cream body, orange rim and inner line, and a
    /// glossy orange header band when it has one.
    /// </summary>
    private static void Card(Canvas c, int header)
    {
        // The margin m leaves room around the body for the rim and the shadow. A 1060 by 640 card
        // gets a body of 1028 by 608 with its corner at (16, 16).
        float w = c.Width, h = c.Height, m = 16, r = 48;
        var body = new VectorPath().RoundRect(m, m, w - 2 * m, h - 2 * m, r);
        Toon.Shape(c, body, Rgba.Hex("#FFF6E6"), 8, true, 0.2f, Rgba.Hex("#FF9A3C"));
        c.Stroke(new VectorPath().RoundRect(m + 20, m + 20, w - 2 * m - 40, h - 2 * m - 40, r - 14), Rgba.Hex("#FFD9A8"), 5);
        if (header <= 0) return;
        // The clip joins a rounded box, which follows the card's top corners, with a plain box
        // that squares off the lower ones. For a header of 124 they span 16 to 124 and 64 to 124.
        // The header must be greater than r + m, which is 64, for the plain box to have any
        // height.
        c.Save(); c.Clip(new VectorPath().RoundRect(m, m, w - 2 * m, header - m, r).Rect(m, r + m, w - 2 * m, header - r - m));
        // Painted after the inner line, so the band hides the part of that line which runs through
        // the header. The clip keeps it inside the body, leaving the outer rim visible.
        c.FillRect(0, 0, w, header, new LinearGradient(0, 0, 0, header, Rgba.Hex("#FFB36B"), Rgba.Hex("#FF9A3C")));
        c.FillEllipse(w * 0.3f, m + header * 0.22f, w * 0.22f, header * 0.12f, Rgba.White.WithAlpha(0.35f));
        c.Restore();
        // Drawn after Restore, outside the header clip, so its full thickness can straddle the
        // band's lower edge.
        c.Stroke(new VectorPath().MoveTo(m, header).LineTo(w - m, header), Rgba.Hex("#E07A2A"), 6);
    }

    /// <summary>
    /// A long glossy button (the round buttons' look stretched to a pill): a darker lip under it, a gradient face, a
    /// shine, and the white icon at its left end (a key's in its middle).
    /// </summary>
    private static void Pill(Canvas c, Rgba fill, VectorPath? icon)
    {
        // All measures but the width follow the height. At 380 by 112 the margin is about 9, the
        // lip drop 7.8 and the face 86.2 high; the face leaves room for both margins and the drop,
        // so the lip ends exactly one margin above the bottom edge.
        float w = c.Width, h = c.Height, m = h * 0.08f, lipDrop = h * 0.07f;
        float faceH = h - 2 * m - lipDrop, top = m, r = faceH * 0.45f;
        var lip = new VectorPath().RoundRect(m, m + lipDrop, w - 2 * m, faceH, r);
        c.Shadow(lip, Palette.Shadow, h * 0.05f, 0, h * 0.03f);
        c.Stroke(lip, Palette.OutlineFor(fill), h * 0.06f);
        c.Fill(lip, fill.Darker(0.35f));
        // The face has the lip's size but sits lipDrop higher, so it covers all of the lip except
        // a strip along the bottom.
        var face = new VectorPath().RoundRect(m, top, w - 2 * m, faceH, r);
        c.Stroke(face, Palette.OutlineFor(fill), h * 0.06f);
        c.Fill(face, new LinearGradient(0, top, 0, top + faceH, fill.Lighter(0.3f), fill.Darker(0.1f)));
        c.Stroke(new VectorPath().RoundRect(m + h * 0.07f, top + h * 0.07f, w - 2 * m - h * 0.14f, faceH - h * 0.14f, r * 0.8f), Rgba.White.WithAlpha(0.3f), h * 0.025f);
        c.FillEllipse(m + (w - 2 * m) * 0.34f, top + faceH * 0.24f, (w - 2 * m) * 0.26f, faceH * 0.1f, Rgba.White.WithAlpha(0.4f));
        if (icon is null) return;
        c.Save();
        // A plain key keeps its middle for its digit; the others carry the icon at the left, beside their word.
        float cx = w >= h * 2.2f ? m + faceH * 0.62f : w / 2;
        // The ratio of width to height places the icon. At 380 by 112 it is 3.4, over the limit of
        // 2.2, so the icon goes left at about x = 62. The 140 by 80 keys have 1.75 and take the
        // middle, x = 70. Dividing by 140 fits the icon to the face: about 0.62 for the first,
        // 0.44 for a key.
        c.Translate(cx, top + faceH / 2).Scale(faceH / 140f);
        Icon(c, icon, h);
        c.Restore();
    }

    /// <summary>The sunken box where the grown-up's typed digits show.</summary>
    private static void AnswerBox(Canvas c)
    {
        // Both frames are measured from the canvas edges, the inner one 6 further in with a radius
        // 6 smaller, so their corners stay parallel.
        var box = new VectorPath().RoundRect(6, 6, c.Width - 12, c.Height - 12, 22);
        c.Fill(box, Rgba.White);
        c.Stroke(box, Rgba.Hex("#FFB36B"), 6);
        c.Stroke(new VectorPath().RoundRect(12, 12, c.Width - 24, c.Height - 24, 16), Rgba.Hex("#F2E6D6"), 4);
    }

    /// <summary>
    /// Paints one round button in the given look, then hands the canvas to the icon callback. Only
    /// the width is read, so the canvas has to be square.
    /// </summary>
    private static void Round(Canvas c, Rgba col, Action<Canvas, float> icon, Look look)
    {
        float size = c.Width, cx = size / 2, r = size * 0.42f;
        // Pressing lowers the face by 3% of the size while the lip's offset below it shrinks from
        // 4.5% to 1.5%. The two cancel out: at 128 the lip's centre stays at y = 67.2 and only the
        // face moves, from 61.4 to 65.3. Change these numbers together, or the whole button will
        // jump when pressed.
        float drop = look == Look.Pressed ? size * 0.03f : 0;
        float cy = size / 2 - size * 0.02f + drop;
        // The lip, outline and gradient are all derived from this colour, so a look changes the
        // whole button and not just its face.
        var fill = look switch { Look.Hover => col.Lighter(0.15f), Look.Pressed => col.Darker(0.15f), _ => col };
        // The glow comes first so that the lip and face cover its middle and only a halo is left.
        if (look == Look.Hover) c.Glow(new VectorPath().Circle(cx, cy, r), Rgba.White.WithAlpha(0.8f), size * 0.06f);
        // A darker lip under the button gives it depth; pressing squashes it.
        var lip = new VectorPath().Circle(cx, cy + (look == Look.Pressed ? size * 0.015f : size * 0.045f), r);
        c.Shadow(lip, Palette.Shadow, size * 0.04f, 0, size * 0.03f);
        c.Stroke(lip, Palette.OutlineFor(fill), size * 0.06f);
        c.Fill(lip, fill.Darker(0.35f));
        var face = new VectorPath().Circle(cx, cy, r);
        c.Stroke(face, Palette.OutlineFor(fill), size * 0.06f);
        c.Fill(face, new LinearGradient(0, cy - r, 0, cy + r, fill.Lighter(0.3f), fill.Darker(0.1f)));
        c.Stroke(new VectorPath().Circle(cx, cy, r * 0.86f), Rgba.White.WithAlpha(0.35f), size * 0.025f);
        c.FillEllipse(cx - r * 0.28f, cy - r * 0.55f, r * 0.45f, r * 0.2f, Rgba.White.WithAlpha(0.45f));
        c.Save();
        // Icons are drawn on a scale where the button is 200 wide. The surrounding Save and
        // Restore also undo any movement the icon callback leaves behind, which SoundIcon relies
        // on.
        c.Translate(cx, cy).Scale(size / 200f);
        icon(c, size);
        c.Restore();
    }

    /// <summary>A white icon with a soft dark edge so it reads on every button colour.</summary>
    private static void Icon(Canvas c, VectorPath icon, float _)
    {
        // The dark edge is stroked 8 wide and the white fill then covers its inner half, leaving
        // about 4 units showing outside the icon.
        c.Shadow(icon, Palette.Shadow.WithAlpha(0.5f), 3, 0, 2);
        c.Stroke(icon, Palette.Outline.WithAlpha(0.55f), 8);
        c.Fill(icon, Rgba.White);
    }

    /// <summary>
    /// Passed directly as a callback in the Buttons table, so it must keep the unused float to
    /// match the delegate type.
    /// </summary>
    private static void ReplayIcon(Canvas c, float _)
    {
        // The arc is an open line and gets its edge from two strokes, 22 under 14, which leaves 4
        // on each side like the head's. Both dark edges go down before any white, so no dark seam
        // crosses the place where arc and head meet.
        var (arc, head) = UiIcons.Replay();
        c.Stroke(arc, Palette.Outline.WithAlpha(0.55f), 22);
        c.Stroke(head, Palette.Outline.WithAlpha(0.55f), 8);
        c.Stroke(arc, Rgba.White, 14);
        c.Fill(head, Rgba.White);
    }

    private static void SoundIcon(Canvas c, float size, bool on)
    {
        Icon(c, UiIcons.Speaker(), size);
        if (on)
        {
            var w = UiIcons.Waves();
            // This shift is not undone here, so a caller must wrap the call in Save and Restore,
            // as Round does.
            c.Translate(14, 0);
            c.Stroke(w, Palette.Outline.WithAlpha(0.55f), 16);
            c.Stroke(w, Rgba.White, 9);
        }
        else
        {
            // The cross is laid over the finished speaker, with its own dark edge of 4 units on
            // each side to keep the red apart from the white.
            var x = UiIcons.Cross();
            c.Stroke(x, Palette.Outline.WithAlpha(0.55f), 18);
            c.Stroke(x, Rgba.Hex("#FF5B4A"), 10);
        }
    }

    private static void Lock(Canvas c)
    {
        c.Save();
        c.Translate(48, 50).Scale(0.95f);
        // The shackle is drawn before the body, which hides whatever part of it lies behind. The
        // shadow is cast by hand before both, so Toon.Shape is told not to add another on top of
        // the shackle.
        var (shackle, body) = UiIcons.Lock();
        c.Shadow(body, Palette.Shadow, 5, 0, 4);
        c.Stroke(shackle, Palette.Outline, 20);
        c.Stroke(shackle, Palette.Steel, 10);
        Toon.Shape(c, body, Rgba.Hex("#FFC83D"), 5, false, 0.55f);
        // The keyhole is a disc and a slot that overlap: the disc reaches down to y = 20 and the
        // slot starts at 14, so they read as one figure.
        c.FillCircle(0, 12, 8, Palette.Outline);
        c.FillRoundRect(-3.5f, 14, 7, 16, 3, Palette.Outline);
        c.Restore();
    }

    /// <summary>A little red screen with a white play sign: "a video opens this".</summary>
    private static void VideoMark(Canvas c)
    {
        var screen = new VectorPath().RoundRect(5, 5, 54, 38, 10);
        c.Shadow(screen, Palette.Shadow, 3, 0, 2);
        Toon.Shape(c, screen, Rgba.Hex("#FF4D4D"), 4, true, 0.5f);
        var play = new VectorPath().RoundedPolygon([new(25, 14), new(42, 24), new(25, 34)], 0.18f);
        c.Fill(play, Rgba.White);
    }

    /// <summary>
    /// The grown-ups' sign that progress is not being saved: a flat grey floppy disk with a small red bar across,
    /// drawn without the buttons' rim, lip and gloss so a child does not take it for something to press.
    /// </summary>
    private static void SaveNotice(Canvas c)
    {
        var grey = Rgba.Hex("#7C8594");
        // The outline cuts off the top right corner, from (46, 8) to (56, 18), which gives the
        // disk its familiar shape.
        var disk = VectorPath.Parse("M10 8 L46 8 L56 18 L56 56 L10 56 Z");
        c.Fill(disk, grey);
        c.FillRect(20, 8, 22, 15, Rgba.Hex("#D9DDE3"));
        c.FillRect(34, 11, 5, 9, grey);
        c.FillRoundRect(17, 33, 32, 19, 3, Rgba.Hex("#EEF0F3"));
        // The same line is drawn white and then narrower in red, so 2 units of white on each side
        // separate the bar from the grey disk.
        c.Stroke(VectorPath.Parse("M8 58 L58 6"), Rgba.White, 10);
        c.Stroke(VectorPath.Parse("M8 58 L58 6"), Rgba.Hex("#D64545"), 6);
    }

    private static void Arrow(Canvas c, bool right)
    {
        c.Save();
        c.Translate(48, 64);
        // The polygon points right, and a negative x scale mirrors it for the left arrow. This
        // works because the origin is already at the canvas centre; the gloss is mirrored as well.
        if (!right) c.Scale(-1, 1);
        var p = new VectorPath().RoundedPolygon([new(-26, -50), new(32, 0), new(-26, 50), new(-34, 36), new(-2, 0), new(-34, -36)], 0.12f);
        Toon.Shape(c, p, Rgba.Hex("#FF9A3C"), 6, true, 0.5f);
        c.Restore();
    }

    /// <summary>
    /// One colour for each entry of Categories, in the same order.
    /// </summary>
    private static readonly Rgba[] TabColours = [Rgba.Hex("#FF7F6E"), Rgba.Hex("#FFB020"), Rgba.Hex("#5CC46A"), Rgba.Hex("#4DA6FF"), Rgba.Hex("#A56CF0")];

    private static void Tab(Canvas c, int category, bool selected)
    {
        // An unselected tab keeps 45% of its own colour and takes the rest from a pale grey, so it
        // looks faded but can still be told apart.
        var col = selected ? TabColours[category] : Rgba.Lerp(TabColours[category], Rgba.Hex("#D9D4CC"), 0.55f);
        // Both states end at y = 118, so the selected tab is 12 units taller. Its icon is placed
        // from this value too and rises with it, from y = 70 to 58.
        float top = selected ? 6 : 18;
        var shape = new VectorPath().MoveTo(8, 118).LineTo(8, top + 24).QuadTo(8, top, 32, top).LineTo(128, top).QuadTo(152, top, 152, top + 24).LineTo(152, 118).Close();
        if (selected) c.Glow(shape, Rgba.White.WithAlpha(0.9f), 8);
        Toon.Shape(c, shape, col, 5, true, 0.4f);
        c.Save();
        c.Translate(80, top + 52).Scale(selected ? 1 : 0.88f);
        // The case numbers are positions in Categories. Each icon is drawn around the origin,
        // which is now the icon's centre in the tab.
        switch (category)
        {
            case 0:
                Toon.Shape(c, VectorPath.Parse("M-38 -8 C-38 30 38 30 38 -8 Z"), Rgba.White, 4, false, 0);
                c.FillEllipse(0, -8, 38, 9, Rgba.Hex("#FFD98A"));
                c.Stroke(new VectorPath().Ellipse(0, -8, 38, 9), Palette.Outline, 4);
                break;
            case 1:
                c.Stroke(VectorPath.Parse("M-36 22 L34 -28 M-28 30 L38 -18"), Palette.Outline, 12);
                c.Stroke(VectorPath.Parse("M-36 22 L34 -28 M-28 30 L38 -18"), Rgba.White, 6);
                break;
            case 2:
                var sq = new VectorPath().RoundRect(-32, -28, 64, 56, 8);
                Toon.Shape(c, sq, Rgba.White, 4, false, 0);
                c.Save(); c.Clip(sq);
                // Half-transparent stripes run both ways and look darker where they cross, which
                // makes the checked cloth. The upright ones start at -32, -14, 4 and 22.
                for (int i = 0; i < 4; i++) { c.FillRect(-32 + i * 18, -28, 9, 56, Palette.Tomato.WithAlpha(0.5f)); c.FillRect(-32, -28 + i * 16, 64, 8, Palette.Tomato.WithAlpha(0.5f)); }
                c.Restore();
                break;
            case 3:
                var frame = new VectorPath().RoundRect(-36, -28, 72, 56, 8);
                Toon.Shape(c, frame, Rgba.Hex("#BFE9FF"), 4, false, 0);
                c.Save(); c.Clip(frame);
                c.Fill(Scenery.HillPath(72, 56, 44, 16, 2, 0.3f).Append(new VectorPath()), Palette.Leaf);
                c.Restore();
                // The clip is set before the move because the frame is given in centred
                // coordinates. After it the origin is the frame's top left corner, so the sun at
                // (54, 16) lands at (18, -12) from the icon's centre.
                c.Save(); c.Clip(frame); c.Translate(-36, -28);
                c.Fill(Scenery.HillPath(72, 56, 40, 14, 2, 0.3f), Palette.Leaf);
                c.FillCircle(54, 16, 8, Palette.Sun);
                c.Restore();
                break;
            // Only index 4 arrives here, since anything outside the table has already failed at
            // the TabColours lookup.
            default:
                Toon.Shape(c, new VectorPath().Ellipse(0, 0, 34, 26), Rgba.White, 4, false, 0);
                c.FillCircle(0, 2, 15, Rgba.Hex("#FFB020"));
                break;
        }
        c.Restore();
    }

    private static void Hand(Canvas c)
    {
        // A friendly pointing hand, finger up and a little to the left, with a white cuff.
        var skin = Rgba.Hex("#FFD2B0");
        c.Save();
        c.Translate(80, 96).Rotate(-18);
        var finger = new VectorPath().RoundRect(-14, -86, 28, 96, 14);
        var palm = new VectorPath().RoundRect(-34, -14, 74, 76, 26);
        var thumb = new VectorPath().RoundRect(-56, -6, 40, 26, 13);
        // Joining the parts lets one stroke and one fill serve the whole hand. The fill covers the
        // outlines where finger, thumb and palm overlap; outlining each part separately would
        // leave lines across the joins.
        var all = new VectorPath().Append(finger).Append(palm).Append(thumb);
        c.Shadow(all, Palette.Shadow, 6, 0, 5);
        c.Stroke(all, Palette.OutlineFor(skin), 12);
        c.Fill(all, skin);
        for (int i = 0; i < 3; i++) c.Line(-2 + i * 13, -8, -2 + i * 13, 10, Palette.OutlineFor(skin).WithAlpha(0.5f), 4);
        c.FillEllipse(0, -70, 7, 9, Rgba.White.WithAlpha(0.6f));
        // The cuff starts at y = 56 and the palm ends at 62, so the cuff has to come last to cover
        // the wrist's edge.
        Toon.Shape(c, new VectorPath().RoundRect(-38, 56, 82, 26, 10), Rgba.Hex("#FFFFFF"), 5, false, 0.2f);
        c.Restore();
    }

    private static void Title(Canvas c)
    {
        // A ribbon banner behind the word, stars around it and a little steaming bowl on the "I".
        var ribbon = VectorPath.Parse("M60 200 C300 250 660 250 900 200 L880 300 C660 340 300 340 80 300 Z");
        Toon.Shape(c, ribbon, Rgba.Hex("#FF7F8E"), 7, true, 0.3f);
        // The step of 2 gives just -1 and 1. Multiplying the x offsets by side mirrors one set of
        // points into both ribbon ends, each with a notch 26 units out between tips at 50 and 56.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side < 0 ? 60 : 900;
            var tail = new VectorPath().RoundedPolygon([new(x, 220), new(x + side * 50, 230), new(x + side * 26, 262), new(x + side * 56, 296), new(x + side * 4, 290)], 0.1f);
            Toon.Shape(c, tail, Rgba.Hex("#E8566A"), 6, true, 0.1f);
        }
        Lettering.DrawCentred(c, "NOODLE SOUP", 480, 244, 40, Rgba.White, Rgba.Hex("#C2405A"), 5);
        Lettering.DrawBubbly(c, "Brothwick", 480, 40, 150, Palette.Bright, 9, 5, 900);
        Scenery.Sparkle(c, 70, 70, 26, Rgba.Hex("#FFE066"));
        Scenery.Sparkle(c, 900, 60, 22, Rgba.Hex("#FFE066"));
        Scenery.Sparkle(c, 930, 150, 14, Rgba.White);
        Scenery.Sparkle(c, 40, 170, 14, Rgba.White);
    }

    private static void MenuBackground(Canvas c)
    {
        // The gradient shares its centre with the rays below. Its radius of 820 reaches past the
        // farthest corners, which are about 766 away.
        c.FillRect(0, 0, c.Width, c.Height, new RadialGradient(640, 300, 820, Rgba.Hex("#FFF1B8"), Rgba.Hex("#FFB36B")));
        // Sunburst rays.
        c.Save();
        c.Translate(640, 300);
        for (int i = 0; i < 18; i++)
        {
            // Each ray starts again from the saved position; without this the rotations would add
            // up. Eighteen steps of 20 degrees close the circle, and each ray is about 11 degrees
            // wide, which leaves gaps of nearly 9.
            c.Save(); c.Rotate(i * 20);
            c.Fill(new VectorPath().Polygon([new(0, 0), new(1100, -110), new(1100, 110)]), Rgba.White.WithAlpha(0.16f));
            c.Restore();
        }
        c.Restore();
        Scenery.Cloud(c, 120, 640, 170, Rgba.Hex("#FFF8F0"));
        Scenery.Cloud(c, 460, 690, 150, Rgba.Hex("#FFF8F0"));
        Scenery.Cloud(c, 860, 680, 160, Rgba.Hex("#FFF8F0"));
        Scenery.Cloud(c, 1180, 630, 170, Rgba.Hex("#FFF8F0"));
        // Noodle pieces floating around the edges.
        var spots = new (float X, float Y, int Shape, float Rot)[] { (110, 110, 1, -12), (1170, 120, 2, 14), (90, 380, 5, 20), (1190, 390, 3, -10), (300, 70, 4, 16), (980, 70, 6, -16), (240, 520, 2, 8), (1040, 520, 1, -8) };
        // The positions keep to x = 300 and below or 980 and above, so the middle of the screen
        // stays free of noodles.
        foreach (var s in spots) NoodleArt.Piece(c, s.Shape, s.X, s.Y, 86, s.Rot, 4);
        Scenery.Sparkle(c, 420, 200, 18, Rgba.White);
        Scenery.Sparkle(c, 880, 240, 22, Rgba.White);
        Scenery.Sparkle(c, 640, 600, 16, Rgba.White);
    }

    private static void Cell(Canvas c, bool selected)
    {
        var p = new VectorPath().RoundRect(12, 12, 176, 176, 36);
        if (selected) c.Glow(p, Rgba.Hex("#FFE066"), 10);
        // A null outline colour makes Toon.Shape derive the outline from the fill, so only the
        // selected cell gets the orange rim.
        Toon.Shape(c, p, selected ? Rgba.Hex("#FFF4C2") : Rgba.Hex("#FFF8EC"), 6, true, 0.25f, selected ? Rgba.Hex("#FF9A3C") : null);
        c.Stroke(new VectorPath().RoundRect(24, 24, 152, 152, 28), Rgba.Hex("#F2D9B8"), 3);
    }

    private static void Shelf(Canvas c)
    {
        var board = new VectorPath().RoundRect(10, 20, 1260, 200, 36);
        Toon.Shape(c, board, Rgba.Hex("#E8B27A"), 7, true, 0.15f);
        c.Save(); c.Clip(board);
        // The fixed seed gives the same wood grain on each run. The numbers are drawn in sequence,
        // so adding or reordering a call changes all the lines after it.
        var rng = new Rng(6);
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(20, 1100), y = rng.Range(40, 200);
            // A line can start at 1100 and run 200 further, past the board's right edge at 1270;
            // the clip trims it there.
            c.Line(x, y, x + rng.Range(80, 200), y, Palette.WoodDark.WithAlpha(0.3f), 3);
        }
        c.Restore();
        c.Stroke(new VectorPath().RoundRect(30, 40, 1220, 160, 24), Rgba.White.WithAlpha(0.35f), 4);
        for (int i = 0; i < 4; i++)
        {
            // The pegs fall at 40, 440, 840 and 1240, evenly placed about the shelf's middle at
            // 640.
            float x = 40 + i * 400;
            c.FillCircle(x, 40, 7, Palette.WoodDark);
        }
    }

    private static void Panel(Canvas c)
    {
        var p = new VectorPath().RoundRect(16, 16, 688, 448, 48);
        Toon.Shape(c, p, Rgba.Hex("#FFF6E6"), 8, true, 0.2f, Rgba.Hex("#FF9A3C"));
        c.Stroke(new VectorPath().RoundRect(36, 36, 648, 408, 34), Rgba.Hex("#FFD9A8"), 5);
        // The same joined clip as in Card, with fixed numbers for a header that ends at 116. The
        // plain box starts at 66, just above where the lower corners would begin to curve at 68,
        // so the band ends in a straight edge.
        c.Save(); c.Clip(new VectorPath().RoundRect(16, 16, 688, 100, 48).Rect(16, 66, 688, 50));
        c.FillRect(0, 0, 720, 116, new LinearGradient(0, 0, 0, 116, Rgba.Hex("#FFB36B"), Rgba.Hex("#FF9A3C")));
        c.Restore();
        c.Stroke(new VectorPath().MoveTo(16, 116).LineTo(704, 116), Rgba.Hex("#E07A2A"), 6);
    }
}
