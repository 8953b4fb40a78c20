/*
 * Samples the stops once, at construction, into 256 packed colours, so a subclass's shader only
 * has to work out an offset per pixel and call Lookup.
 */
using System.Numerics;

namespace Brothwick.Content.Raster;

/// <summary>Shared look-up table of a gradient's colours.</summary>
public abstract class GradientPaint : Paint
{
    private readonly uint[] lut = new uint[256];

    /// <summary>Builds the table from stops sorted by offset.</summary>
    protected GradientPaint(GradientStop[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
        // The sort is stable, so stops sharing an offset keep their given order and form a hard
        // edge.
        var s = stops.OrderBy(x => x.Offset).ToArray();
        for (int i = 0; i < 256; i++)
        {
            float t = i / 255f;
            Rgba c;
            if (t <= s[0].Offset) c = s[0].Colour;
            else if (t >= s[^1].Offset) c = s[^1].Colour;
            else
            {
                // Here t lies below the last offset, so the search ends inside the array.
                int k = 1;
                while (s[k].Offset < t) k++;
                float span = s[k].Offset - s[k - 1].Offset;
                c = Rgba.Lerp(s[k - 1].Colour, s[k].Colour, span <= 0 ? 1 : (t - s[k - 1].Offset) / span);
            }
            lut[i] = PackedColour.Pack(c);
        }
    }

    internal uint Lookup(float t)
    {
        // Rounds to the nearest entry (0.5 gives 128); offsets beyond 0..1 take the end entries.
        int i = (int)(t * 255f + 0.5f);
        return lut[i < 0 ? 0 : i > 255 ? 255 : i];
    }
}
