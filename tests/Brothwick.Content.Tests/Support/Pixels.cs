using Brothwick.Content.Raster;

namespace Brothwick.Content.Tests.Support;

/// <summary>Measurements of pictures used by several tests.</summary>
public static class Pixels
{
    public static double ShareWithAlpha(RgbaImage img, Func<byte, bool> test)
    {
        int n = 0;
        for (int i = 3; i < img.Pixels.Length; i += 4) if (test(img.Pixels[i])) n++;
        return (double)n / (img.Width * img.Height);
    }

    /// <summary>Mean absolute difference of the colours, each pixel weighted by how visible it is in either picture (0..255).</summary>
    public static double MeanDifference(RgbaImage a, RgbaImage b)
    {
        Assert.Equal(a.Width, b.Width);
        Assert.Equal(a.Height, b.Height);
        double sum = 0;
        for (int i = 0; i < a.Pixels.Length; i += 4)
        {
            double aa = a.Pixels[i + 3] / 255.0, ba = b.Pixels[i + 3] / 255.0;
            for (int k = 0; k < 3; k++) sum += Math.Abs(a.Pixels[i + k] * aa - b.Pixels[i + k] * ba) / 3;
            sum += Math.Abs(a.Pixels[i + 3] - b.Pixels[i + 3]) / 3.0;
        }
        return sum / (a.Width * a.Height);
    }
}
