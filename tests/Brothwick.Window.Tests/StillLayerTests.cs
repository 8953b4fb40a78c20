using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Brothwick.Window.Tests.Demo;
using Brothwick.Window.Tests.Support;

namespace Brothwick.Window.Tests;

/// <summary>The still layers copied from their composed picture look exactly as they do painted one by one.</summary>
[Collection(WindowCollection.Name)]
public class StillLayerTests(WindowEnvironment env)
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1000, 700)]
    public void ComposedStillLayers_ShowTheSamePixelsAsEveryLayerPainted(int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("brothwick-compose-").FullName;
        try
        {
            using var demo = new DemoProcess(env, ["--backdrop", "--compose-check", dir, "--window-size", $"{width}x{height}"]);
            Assert.True(demo.WaitForExit(), "The demo did not quit:\n" + demo.Output);
            var line = demo.Lines.FirstOrDefault(l => l.Contains(DemoComposeCheck.Prefix));
            Assert.True(line is not null, demo.Output);
            var counts = Regex.Match(line!, Regex.Escape(DemoComposeCheck.Prefix) + @"(\d+) band (\d+)");
            Assert.True(counts.Success, line);
            var composed = int.Parse(counts.Groups[1].Value, CultureInfo.InvariantCulture);
            var band = int.Parse(counts.Groups[2].Value, CultureInfo.InvariantCulture);
            Assert.True(composed >= 2, $"The still frame was not drawn from a composed picture ({composed} commands):\n{demo.Output}");
            Assert.True(band >= 2, $"The panes above the turning square were not laid from a composed band ({band} commands):\n{demo.Output}");

            var a = Screenshot.Load(Path.Combine(dir, "composed.png"));
            var b = Screenshot.Load(Path.Combine(dir, "every-layer.png"));
            Assert.NotNull(a);
            Assert.NotNull(b);
            Assert.Equal((width, height), (a!.Width, a.Height));
            Assert.Equal((width, height), (b!.Width, b.Height));
            // The software rasterizer rounds a filtered texel boundary now and then one level apart when it paints
            // into a picture rather than the window, and a band's premultiplied colours round once more where they
            // are see-through: one level anywhere, two now and then. Anything more is a fault (a flipped, shifted
            // or wrongly blended copy).
            var lb = Letterbox.For(width, height);
            var turner = lb.DesignToWindow(DemoWidgets.TurnerCenter);
            var radius = DemoWidgets.TurnerRadius * lb.Scale + 2; // it goes on turning between the two pictures
            int twoLevels = 0, worst = 0;
            for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                if (Vector2.Distance(new Vector2(x, y), turner) <= radius) continue;
                var p = Screenshot.PixelAt(a, x, y);
                var q = Screenshot.PixelAt(b, x, y);
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                if (d >= 2) twoLevels++;
                worst = Math.Max(worst, d);
            }
            Assert.True(worst <= 2 && twoLevels <= width * height / 1000, $"Pixels differ by up to {worst} levels, {twoLevels} of them by two or more.");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Painted straight into the window, the panes under the opaque pane are painted around it and the halo only
    /// over the part of its picture that is not clear: the frame is the one every layer painted whole gives.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1000, 700)]
    public void LayersPaintedOnlyWhereTheyShow_GiveTheSamePixelsAsEveryLayerPaintedWhole(int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("brothwick-hidden-").FullName;
        try
        {
            using var demo = new DemoProcess(env, ["--backdrop", "--compose-check", dir, "--window-size", $"{width}x{height}"]);
            Assert.True(demo.WaitForExit(), "The demo did not quit:\n" + demo.Output);
            var line = demo.Lines.FirstOrDefault(l => l.Contains(DemoComposeCheck.HiddenPrefix));
            Assert.True(line is not null, demo.Output);
            var hidden = long.Parse(line![(line.IndexOf(DemoComposeCheck.HiddenPrefix, StringComparison.Ordinal) + DemoComposeCheck.HiddenPrefix.Length)..].Trim(), CultureInfo.InvariantCulture);
            var lb = Letterbox.For(width, height);
            // The three panes each lose the opaque pane's pixels (less a pixel's rim), where it lies over them.
            var pane = 300 * 120 * lb.Scale * lb.Scale;
            Assert.True(hidden >= 2 * pane, $"Only {hidden} hidden pixels were left unpainted (the pane alone covers {pane:0}).");

            var whole = Screenshot.Load(Path.Combine(dir, "every-layer.png"));
            var shown = Screenshot.Load(Path.Combine(dir, "every-layer-shown.png"));
            Assert.NotNull(whole);
            Assert.NotNull(shown);
            Assert.Equal((width, height), (shown!.Width, shown.Height));
            var turner = lb.DesignToWindow(DemoWidgets.TurnerCenter);
            var radius = DemoWidgets.TurnerRadius * lb.Scale + 2;
            int differ = 0, worst = 0;
            for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                if (Vector2.Distance(new Vector2(x, y), turner) <= radius) continue;
                var p = Screenshot.PixelAt(whole!, x, y);
                var q = Screenshot.PixelAt(shown, x, y);
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                if (d > 0) differ++;
                worst = Math.Max(worst, d);
            }
            // The same triangles with the same texture coordinates: at most a level of rounding where a trimmed
            // edge interpolates from other corners, on a few pixels. A missing piece or a shifted picture is far more.
            Assert.True(worst <= 1 && differ <= width * height / 1000, $"{differ} pixels differ, by up to {worst} levels.");
            // The halo is there: its middle is far from the veil's and the backdrop's colours.
            var halo = Screenshot.PixelAt(shown, (int)lb.DesignToWindow(DemoWidgets.HaloCenter).X, (int)lb.DesignToWindow(DemoWidgets.HaloCenter).Y);
            Assert.True(halo.R > 200 && halo.G > 150, $"No halo at its place: {halo}.");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
