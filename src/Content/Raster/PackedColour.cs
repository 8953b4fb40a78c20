using System.Runtime.CompilerServices;

namespace Brothwick.Content.Raster;

/// <summary>
/// One RGBA8 pixel held in a 32-bit word with the bytes in picture order (R first in memory), and the "over"
/// blend worked out in integers for the common cases: covering paint, an opaque or an empty pixel underneath.
/// </summary>
internal static class PackedColour
{
    private static readonly bool Little = BitConverter.IsLittleEndian;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Pack(byte r, byte g, byte b, byte a) =>
        Little ? (uint)(r | g << 8 | b << 16 | a << 24) : (uint)(a | b << 8 | g << 16 | r << 24);

    public static uint Pack(Rgba c) => Pack(RgbaImageDrawing.ToByte(c.R), RgbaImageDrawing.ToByte(c.G), RgbaImageDrawing.ToByte(c.B), RgbaImageDrawing.ToByte(c.A));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Unpack(uint v, out int r, out int g, out int b, out int a)
    {
        if (Little) { r = (int)(v & 255); g = (int)(v >> 8 & 255); b = (int)(v >> 16 & 255); a = (int)(v >> 24); }
        else { a = (int)(v & 255); b = (int)(v >> 8 & 255); g = (int)(v >> 16 & 255); r = (int)(v >> 24); }
    }

    /// <summary>Paints <paramref name="src"/> over <paramref name="dst"/> with the given coverage (straight alpha in and out).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Over(uint dst, uint src, float coverage)
    {
        int sa8 = Little ? (int)(src >> 24) : (int)(src & 255);
        int sa = (int)(sa8 * coverage * (256f / 255f) + 0.5f); // 0..256
        if (sa <= 0) return dst;
        if (sa >= 256) return src;
        Unpack(src, out int sr, out int sg, out int sb, out _);
        Unpack(dst, out int dr, out int dg, out int db, out int da);
        if (da == 255)
        {
            // Opaque underneath: a plain mix, and the result stays opaque.
            return Pack((byte)(dr + ((sr - dr) * sa >> 8)), (byte)(dg + ((sg - dg) * sa >> 8)), (byte)(db + ((sb - db) * sa >> 8)), 255);
        }
        if (da == 0) return Pack((byte)sr, (byte)sg, (byte)sb, (byte)((sa * 255 + 128) >> 8));
        float fa = sa / 256f, fd = da / 255f * (1 - fa), oa = fa + fd, inv = 1f / oa;
        return Pack((byte)((sr * fa + dr * fd) * inv + 0.5f), (byte)((sg * fa + dg * fd) * inv + 0.5f), (byte)((sb * fa + db * fd) * inv + 0.5f), RgbaImageDrawing.ToByte(oa));
    }
}
