/*
 * Paints pictures for sharing, promotion, test adverts and loading, and registers them under the
 * QFResources names. Registration stores only painters, so nothing is drawn until a picture is
 * asked for. Most painters need just their canvas; the share picture also takes the catalogue,
 * through which it fetches finished game pictures and draws them into its own.
 */
using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>
/// Pictures the monetization framework loads from the app's resources: the social-share picture, a sample banner of a
/// sister game for trying the cross-promotion offline, stand-ins for test adverts, and the pre-loader's spinner.
/// </summary>
internal static class FrameworkArt
{
    public static void Register(ArtCatalog cat)
    {
        // The lambda keeps the catalogue for later. The other pictures are looked up only while
        // painting, so they need not be registered before this one.
        cat.Add("QFResources/socialShareTexture", 1200, 630, c => ShareTexture(c, cat));
        cat.Add("QFResources/promoSample", 600, 200, PromoBanner);
        cat.Add("QFResources/testBanner", 640, 100, TestBanner);
        cat.Add("QFResources/testInterstitial", 1280, 720, c => TestFullScreen(c, "TEST ADVERT", Rgba.Hex("#4DA6FF")));
        cat.Add("QFResources/testRewarded", 1280, 720, c => TestFullScreen(c, "TEST REWARD", Rgba.Hex("#A56CF0")));
        cat.Add("QFResources/preloader", 128, 128, Spinner);
    }

    private static void ShareTexture(Canvas c, ArtCatalog cat)
    {
        c.FillRect(0, 0, c.Width, c.Height, new RadialGradient(600, 320, 760, Rgba.Hex("#FFF1B8"), Rgba.Hex("#FFB36B")));
        c.Save();
        c.Translate(600, 360);
        // Sixteen steps of 22.5 degrees fill the circle. A ray opens about 11.4 degrees, half a
        // step, so rays and gaps look equally wide, and its length of 900 reaches past the
        // farthest corner.
        for (int i = 0; i < 16; i++)
        {
            // Restoring after a ray drops its rotation; otherwise the angles would add up from one
            // ray to the next.
            c.Save(); c.Rotate(i * 22.5f);
            c.Fill(new VectorPath().Polygon([new(0, 0), new(900, -90), new(900, 90)]), Rgba.White.WithAlpha(0.15f));
            c.Restore();
        }
        c.Restore();
        // A bowl of star soup in the middle, the title above it.
        c.Save();
        // Half the scaled width is taken off so that the bowl is centred on x 600. The move comes
        // before the scale and is therefore in canvas pixels.
        c.Translate(600 - BowlArt.Width * 0.8f / 2, 300).Scale(0.8f);
        PaintBowlOfSoup(c, cat);
        c.Restore();
        // At height 130 the title would be about 1080 wide, over the limit of 1000 given last, so
        // DrawBubbly shrinks the letters to a height of about 118.
        Lettering.DrawBubbly(c, "Brothwick", 600, 60, 130, Palette.Bright, 9, 5, 1000);
        Lettering.DrawCentred(c, "COOK YOUR OWN NOODLE SOUP!", 600, 560, 38, Rgba.White, Rgba.Hex("#C2405A"), 5);
    }

    /// <summary>
    /// Works in the pixels of the bowl picture, with its corner at the origin; the caller sets
    /// position and scale beforehand. Bowl, soup and egg must be drawn in this order, as each lies
    /// on the one before.
    /// </summary>
    internal static void PaintBowlOfSoup(Canvas c, ArtCatalog cat)
    {
        // Built from the game's own pictures, so the share picture shows exactly what the child makes.
        var bowl = cat.Resolve("items/bowl/01");
        // Resolve goes to the library's cache, so these images are shared with other users and
        // must only be read here. A name that is not registered throws.
        var soup = cat.Resolve("soup/01");
        var egg = cat.Resolve("items/adon/01");
        c.DrawImage(bowl, 0, 0, bowl.Width, bowl.Height);
        c.DrawImage(soup, SoupArt.OffsetX, SoupArt.OffsetY, soup.Width, soup.Height);
        c.DrawImage(egg, BowlArt.RimX - 100, BowlArt.RimY - 120, egg.Width, egg.Height);
    }

    private static void PromoBanner(Canvas c)
    {
        var card = new VectorPath().RoundRect(6, 6, 588, 188, 36);
        Toon.Shape(c, card, Rgba.Hex("#FF8FB8"), 6, false, 0.2f);
        // The dots reach below the card and past its right side; the clip cuts them to its rounded
        // edge.
        c.Save(); c.Clip(card);
        for (int i = 0; i < 12; i++) c.FillCircle(40 + i * 52, 180, 22, Rgba.White.WithAlpha(0.25f));
        c.Restore();
        // A cupcake: the sister game's hero.
        Toon.Shape(c, VectorPath.Parse("M50 110 L150 110 L138 176 L62 176 Z"), Rgba.Hex("#7FC8F8"), 5, false, 0.3f);
        var frosting = new VectorPath().Circle(100, 96, 36).Circle(70, 110, 24).Circle(130, 110, 24).Circle(100, 66, 22);
        // The outline is stroked before the fill, which then covers the lines where the four
        // circles cross. Only the outer 5 pixels of the stroke remain, as one rim around the whole
        // frosting.
        c.Stroke(frosting, Palette.OutlineFor(Palette.Cream), 10);
        c.Fill(frosting, Rgba.Hex("#FFF3F8"));
        Toon.Shape(c, new VectorPath().Circle(100, 40, 14), Palette.Tomato, 4, false, 0.6f);
        var rng = new Rng(3);
        for (int i = 0; i < 10; i++) c.FillRoundRect(rng.Range(66, 130), rng.Range(62, 120), 8, 4, 2, Palette.Bright[i % Palette.Bright.Length]);
        Lettering.Draw(c, "CUPCAKE", 190, 30, 44, Rgba.White, Rgba.Hex("#C2405A"), 5);
        Lettering.Draw(c, "PARADE", 190, 88, 44, Rgba.White, Rgba.Hex("#C2405A"), 5);
        var button = new VectorPath().RoundRect(430, 138, 146, 44, 22);
        Toon.Shape(c, button, Rgba.Hex("#5CC46A"), 4, false, 0.4f);
        Lettering.DrawCentred(c, "PLAY", 503, 149, 22, Rgba.White, Rgba.Hex("#2E7A3A"), 3);
    }

    private static void TestBanner(Canvas c)
    {
        c.FillRect(0, 0, c.Width, c.Height, Rgba.Hex("#FFF4C2"));
        // The stripes lean 100 pixels to the right on their way down, so the first one starts at
        // -100 to fill the lower left corner.
        for (float x = -100; x < c.Width; x += 40)
            c.Fill(new VectorPath().Polygon([new(x, 0), new(x + 20, 0), new(x + 120, 100), new(x + 100, 100)]), Rgba.Hex("#FFD24A").WithAlpha(0.6f));
        // An inset of 3, half the line width, keeps the whole border inside the picture.
        c.Stroke(new VectorPath().Rect(3, 3, c.Width - 6, c.Height - 6), Rgba.Hex("#E0A020"), 6);
        Lettering.DrawCentred(c, "TEST BANNER", 320, 30, 40, Rgba.White, Palette.Outline, 5);
    }

    private static void TestFullScreen(Canvas c, string text, Rgba colour)
    {
        c.FillRect(0, 0, c.Width, c.Height, new LinearGradient(0, 0, 0, c.Height, colour.Lighter(0.3f), colour.Darker(0.2f)));
        for (int i = 0; i < 8; i++) c.Stroke(new VectorPath().Circle(640, 360, 80 + i * 90), Rgba.White.WithAlpha(0.08f), 30);
        Lettering.DrawCentred(c, text, 640, 300, 90, Rgba.White, Palette.Outline, 8);
        Lettering.DrawCentred(c, "NOTHING IS SOLD HERE", 640, 440, 36, Rgba.White.WithAlpha(0.9f), Palette.Outline.WithAlpha(0.7f), 4);
        // Close button in the corner.
        var close = new VectorPath().Circle(1200, 80, 40);
        Toon.Shape(c, close, Rgba.White, 5, true, 0.2f);
        c.Stroke(VectorPath.Parse("M1184 64 L1216 96 M1216 64 L1184 96"), Palette.Outline, 9);
    }

    private static void Spinner(Canvas c)
    {
        for (int i = 0; i < 10; i++)
        {
            var p = Scenery.Polar(64, 64, 44, i * 36 - 90);
            // Dividing by 9, the last index, lets the opacity rise from 0.25 to exactly 1. The
            // radius grows with it from 6 to 12.3, and 44 + 12.3 still fits within the 64 pixels
            // from centre to edge.
            float a = 0.25f + 0.75f * i / 9f;
            c.FillCircle(p.X, p.Y, 6 + i * 0.7f, Palette.Bright[i % Palette.Bright.Length].WithAlpha(a));
        }
    }
}
