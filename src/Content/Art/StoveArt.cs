using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>
/// The stove of the cooking screen, its fire (one still picture and four animation frames of the same size, the
/// flames leaning in turn), and the two switch pictures.
/// </summary>
internal static class StoveArt
{
    public const int StoveW = 640, StoveH = 280, FireW = 360, FireH = 150, FireFrames = 4;

    public static void Register(ArtCatalog cat)
    {
        cat.Add("stove", StoveW, StoveH, Stove);
        cat.Add("stove/fire", FireW, FireH, c => Fire(c, 0));
        for (int f = 1; f <= FireFrames; f++)
        {
            int frame = f;
            cat.Add($"stove/fire_{f}", FireW, FireH, c => Fire(c, frame));
        }
        cat.Add("stove/on", 128, 128, c => Switch(c, true));
        cat.Add("stove/off", 128, 128, c => Switch(c, false));
    }

    private static void Stove(Canvas c)
    {
        c.Shadow(new VectorPath().RoundRect(20, 70, 600, 200, 30), Palette.Shadow, 12, 0, 8);
        var body = new VectorPath().RoundRect(20, 70, 600, 196, 30);
        Toon.Shape(c, body, Rgba.Hex("#F4F1EA"), 7, false, 0.3f);
        var top = new VectorPath().RoundRect(10, 50, 620, 44, 20);
        Toon.Shape(c, top, Rgba.Hex("#4A4A5A"), 6, false, 0.3f);
        // The burner under the pot: a ring with a grate.
        var burner = new VectorPath().Ellipse(320, 60, 150, 26);
        c.Fill(burner, Rgba.Hex("#2E2E3A"));
        c.Stroke(new VectorPath().Ellipse(320, 60, 110, 18), Rgba.Hex("#6A6A7A"), 8);
        for (int i = -2; i <= 2; i++) c.Line(320 + i * 50, 40, 320 + i * 60, 80, Rgba.Hex("#8A8A9A"), 7);
        // Oven door with a window and a handle.
        var door = new VectorPath().RoundRect(150, 120, 340, 130, 18);
        Toon.Shape(c, door, Rgba.Hex("#E8E2D6"), 5, false, 0);
        var win = new VectorPath().RoundRect(180, 150, 280, 84, 14);
        c.Fill(win, new LinearGradient(0, 150, 0, 234, Rgba.Hex("#3A3A4A"), Rgba.Hex("#6A5A4A")));
        c.Stroke(win, Palette.Outline, 5);
        c.Line(200, 164, 250, 164, Rgba.White.WithAlpha(0.4f), 6);
        Toon.Shape(c, new VectorPath().RoundRect(220, 128, 200, 14, 7), Palette.Steel, 4, false, 0.5f);
        // Knobs on each side.
        foreach (float x in new[] { 80f, 560f })
            for (int k = 0; k < 2; k++)
            {
                float y = 130 + k * 70;
                Toon.Shape(c, new VectorPath().Circle(x, y, 24), Rgba.Hex("#FF7F6E"), 5, false, 0.5f);
                c.Line(x, y - 16, x, y - 4, Rgba.White, 5);
            }
    }

    /// <summary>The ring of flames; frame 0 is the still picture, 1..4 lean the flames in a rolling wave.</summary>
    private static void Fire(Canvas c, int frame)
    {
        float cx = FireW / 2f, baseY = FireH - 30;
        c.Glow(new VectorPath().Ellipse(cx, baseY, 150, 26), Rgba.Hex("#FF9A3C70"), 20);
        const int tongues = 9;
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < tongues; i++)
            {
                float t = (float)i / (tongues - 1);
                float x = cx - 140 + t * 280;
                float phase = frame == 0 ? 0.5f : (frame - 1) / (float)FireFrames;
                float wave = MathF.Sin((t * 2 + phase) * MathF.PI * 2);
                // Outer tongues are shorter, like a ring seen from the front.
                float h = (56 + 30 * MathF.Sin(t * MathF.PI)) * (0.85f + 0.15f * wave) * (1 - pass * 0.28f);
                float w = 26 * (1 - pass * 0.3f);
                float lean = (frame == 0 ? 0 : 10 * MathF.Cos((t * 2 + phase) * MathF.PI * 2)) * (1 - pass * 0.3f);
                var tongue = new VectorPath().MoveTo(x - w, baseY)
                    .CubicTo(x - w, baseY - h * 0.45f, x + lean - w * 0.3f, baseY - h * 0.7f, x + lean, baseY - h)
                    .CubicTo(x + lean + w * 0.3f, baseY - h * 0.7f, x + w, baseY - h * 0.45f, x + w, baseY)
                    .QuadTo(x, baseY + w * 0.4f, x - w, baseY).Close();
                Rgba col = pass switch { 0 => Rgba.Hex("#FF6A2E"), 1 => Rgba.Hex("#FFB020"), _ => Rgba.Hex("#FFF1A0") };
                if (pass == 0) c.Stroke(tongue, Rgba.Hex("#E0451E"), 6);
                c.Fill(tongue, col);
            }
        }
        // Blue roots of the gas flame along the burner.
        for (int i = 0; i < tongues; i++)
        {
            float x = cx - 140 + i * 35;
            c.FillEllipse(x, baseY + 2, 16, 7, Rgba.Hex("#4F8DFF").WithAlpha(0.85f));
        }
    }

    private static void Switch(Canvas c, bool on)
    {
        var plate = new VectorPath().Circle(64, 64, 56);
        Toon.Shape(c, plate, on ? Rgba.Hex("#FFD24A") : Rgba.Hex("#C9CED6"), 6, true, 0.4f);
        var knob = new VectorPath().Circle(64, 64, 36);
        Toon.Shape(c, knob, on ? Rgba.Hex("#FF5B4A") : Rgba.Hex("#8A90A0"), 5, false, 0.5f);
        // The pointer turns to the flame when on.
        c.Save();
        c.Rotate(on ? 45 : -45, 64, 64);
        Toon.Shape(c, new VectorPath().RoundRect(58, 30, 12, 34, 6), Rgba.White, 3, false, 0);
        c.Restore();
        var flame = VectorPath.Parse("M0 10 C-8 2 -6 -6 0 -12 C2 -6 8 -4 6 4 C5 9 2 11 0 10 Z");
        c.Save(); c.Translate(102, 26).Scale(1.5f);
        c.Fill(flame, on ? Rgba.Hex("#FF6A2E") : Rgba.Hex("#9AA0AE"));
        c.Restore();
        if (!on) c.Line(94, 16, 112, 38, Rgba.Hex("#6A7080"), 4);
    }
}
