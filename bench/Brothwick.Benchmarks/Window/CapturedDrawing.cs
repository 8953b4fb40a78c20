using System.Numerics;
using Brothwick.Engine;

namespace Brothwick.Benchmarks.Window;

/// <summary>A frame's draw list copied out of the engine, for the bare loop to draw the same quads and lines with the library alone.</summary>
public sealed class CapturedDrawing
{
    public readonly List<DrawCommand> Commands = new();
    public int Quads { get; private set; }
    public int Texts { get; private set; }
    public int Clips { get; private set; }
    public Color Background { get; private set; } = Color.Black;

    /// <summary>Brings a headless game to the scenario's scene, lets it run, and copies one frame's drawing.</summary>
    public static CapturedDrawing Of(Scenes.FrameScenario scenario, int settleFrames = 240)
    {
        using var host = new HeadlessHost();
        scenario.Enter(new Scenes.HeadlessDriver(host));
        var frames = Math.Min(settleFrames, scenario.SessionFrames);
        for (var i = 0; i < frames; i++)
        {
            scenario.BeforeFrame(host.Game, i);
            host.Step();
        }
        var list = new SceneRenderer(host.Game).Build();
        var captured = new CapturedDrawing { Background = Camera.FindFirst(host.Game)?.BackgroundColor ?? Color.Black };
        foreach (ref readonly var c in list.Commands)
        {
            captured.Commands.Add(c);
            switch (c.Kind)
            {
                case DrawCommandKind.Quad: captured.Quads++; break;
                case DrawCommandKind.Text: captured.Texts++; break;
                case DrawCommandKind.PushClip: captured.Clips++; break;
            }
        }
        return captured;
    }

    /// <summary>Scale along the matrix's axes and its rotation in degrees (the draw list has no skew).</summary>
    public static (Vector2 Scale, float Degrees) Decompose(in Matrix3x2 m) =>
        (new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length()), MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI));
}
