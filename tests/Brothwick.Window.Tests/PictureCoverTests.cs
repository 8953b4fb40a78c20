namespace Brothwick.Window.Tests;

/// <summary>What a picture shows and where it is opaque, read from its pixels; and a rectangle less a hole.</summary>
public class PictureCoverTests
{
    /// <summary>A <paramref name="w"/> × <paramref name="h"/> picture, clear but for the given texels at the given alpha.</summary>
    private static byte[] Picture(int w, int h, byte alpha, params (int X, int Y)[] texels)
    {
        var px = new byte[w * h * 4];
        foreach (var (x, y) in texels) { px[(y * w + x) * 4] = 200; px[(y * w + x) * 4 + 3] = alpha; }
        return px;
    }

    private static PixelRect At(int[] r) => new(r[0], r[1], r[2], r[3]);

    private static (int X, int Y)[] Block(int x0, int y0, int x1, int y1) =>
        [.. from y in Enumerable.Range(y0, y1 - y0) from x in Enumerable.Range(x0, x1 - x0) select (x, y)];

    public static TheoryData<string, int[]> ShowingCases => new()
    {
        // what, the rectangle (grown by a texel each way, within the picture)
        { "all clear", [0, 0, 0, 0] },
        { "one faint texel inside", [4, 2, 7, 5] },
        { "one texel in the corner", [0, 0, 2, 2] },
        { "two texels far apart", [1, 0, 10, 8] },
        { "opaque all over", [0, 0, 10, 8] },
    };

    [Theory]
    [MemberData(nameof(ShowingCases))]
    public void Showing_IsTheTexelsThatAreNotClearGrownByOneEachWay(string what, int[] expected)
    {
        var px = what switch
        {
            "all clear" => Picture(10, 8, 0),
            "one faint texel inside" => Picture(10, 8, 1, (5, 3)),
            "one texel in the corner" => Picture(10, 8, 255, (0, 0)),
            "two texels far apart" => Picture(10, 8, 30, (2, 7), (8, 0)),
            "opaque all over" => Picture(10, 8, 255, Block(0, 0, 10, 8)),
            _ => throw new ArgumentException(what),
        };
        Assert.Equal(At(expected), PictureCover.Showing(px, 10, 8));
    }

    public static TheoryData<string, int[]> OpaqueCases => new()
    {
        { "all clear", [0, 0, 0, 0] },
        { "opaque all over", [0, 0, 12, 10] },
        // An L: a tall bar 2 wide and a wide foot 3 high; the foot (12 × 3) is larger than the bar (2 × 10).
        { "an L", [0, 7, 12, 10] },
        // Opaque all over but one texel almost opaque: the largest rectangle beside it (12 × 6 below row 3).
        { "one texel short of opaque", [0, 4, 12, 10] },
        { "a block in the middle", [3, 2, 9, 6] },
    };

    [Theory]
    [MemberData(nameof(OpaqueCases))]
    public void Opaque_IsTheLargestRectangleOfWhollyOpaqueTexels(string what, int[] expected)
    {
        const int w = 12, h = 10;
        var px = what switch
        {
            "all clear" => Picture(w, h, 0),
            "opaque all over" => Picture(w, h, 255, Block(0, 0, w, h)),
            "an L" => Picture(w, h, 255, [.. Block(0, 0, 2, 10), .. Block(2, 7, 12, 10)]),
            "one texel short of opaque" => Picture(w, h, 255, Block(0, 0, w, h)),
            "a block in the middle" => Picture(w, h, 255, Block(3, 2, 9, 6)),
            _ => throw new ArgumentException(what),
        };
        if (what == "one texel short of opaque") px[(3 * w + 5) * 4 + 3] = 254;
        Assert.Equal(At(expected), PictureCover.Opaque(px, w, h, new int[w + 1], new int[w + 1]));
    }

    [Fact]
    public void Opaque_OfALargePicture_IsAllOrNothing()
    {
        var side = (int)Math.Sqrt(PictureCover.LargestSearched) + 1;
        var px = Picture(side, side, 255, Block(0, 0, side, side));
        Assert.Equal(new PixelRect(0, 0, side, side), PictureCover.Opaque(px, side, side, new int[side + 1], new int[side + 1]));
        px[(side * side / 2) * 4 + 3] = 200;
        Assert.True(PictureCover.Opaque(px, side, side, new int[side + 1], new int[side + 1]).IsEmpty);
    }

    public static TheoryData<string, int[], int> SubtractCases => new()
    {
        // hole, pieces
        { "inside", [30, 20, 60, 50], 4 },
        { "over the top edge", [30, -10, 60, 50], 3 },
        { "over a corner", [80, 70, 200, 200], 2 },
        { "across the whole width", [-5, 40, 200, 60], 2 },
        { "beside it", [100, 0, 150, 50], 1 },
        { "over all of it", [-1, -1, 101, 81], 0 },
    };

    [Theory]
    [MemberData(nameof(SubtractCases))]
    public void Subtract_LeavesPiecesThatTileTheRectangleOutsideTheHole(string what, int[] holeAt, int expected)
    {
        var hole = At(holeAt);
        var rect = new PixelRect(0, 0, 100, 80);
        var into = new PixelRect[4];
        var n = PictureCover.Subtract(rect, hole, into);
        Assert.True(expected == n, $"{what}: {n} pieces");
        // Every pixel of the rectangle lies in exactly one piece when it is outside the hole, in none inside it.
        for (var y = rect.Y0; y < rect.Y1; y++)
        for (var x = rect.X0; x < rect.X1; x++)
        {
            var inHole = x >= hole.X0 && x < hole.X1 && y >= hole.Y0 && y < hole.Y1;
            var count = into.Take(n).Count(p => x >= p.X0 && x < p.X1 && y >= p.Y0 && y < p.Y1);
            Assert.True(count == (inHole ? 0 : 1), $"{what}: pixel ({x}, {y}) is in {count} pieces");
        }
    }
}
