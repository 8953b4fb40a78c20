using System.Numerics;

namespace Brothwick.Engine;

/// <summary>
/// The running game's view of the screen: the design resolution every position is given in (landscape
/// 1280 × 720, y down, origin top-left) and the text measurer of the backend that draws it. A window host
/// puts its own measurer here; without one, text is measured by a monospace estimate.
/// </summary>
public sealed class Display
{
    /// <summary>Design width in pixels.</summary>
    public const float DesignWidth = 1280f;
    /// <summary>Design height in pixels.</summary>
    public const float DesignHeight = 720f;
    /// <summary>Height of one line of text as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private ITextMeasurer measurer = new MonospaceTextMeasurer();

    /// <summary>The display of <paramref name="game"/>.</summary>
    public static Display Of(GameRuntime game) => game.ClassState<Display>();

    /// <summary>The design resolution.</summary>
    public Vector2 DesignSize => new(DesignWidth, DesignHeight);

    /// <summary>Measures text; setting it bumps <see cref="MeasurerVersion"/> so labels lay themselves out again.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => measurer;
        set { measurer = value ?? new MonospaceTextMeasurer(); MeasurerVersion++; }
    }

    /// <summary>Changes whenever the measurer is replaced.</summary>
    public int MeasurerVersion { get; private set; }

    /// <summary>The drawing backend's copies of pictures, or null when nothing is drawn (a headless game).</summary>
    public IPictureMemory? PictureMemory { get; set; }
}
