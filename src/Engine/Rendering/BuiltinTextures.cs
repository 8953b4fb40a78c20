namespace Brothwick.Engine;

/// <summary>Small pictures the engine draws with when a layout names none (one set per game).</summary>
public sealed class BuiltinTextures
{
    private Texture? softDot;

    /// <summary>The built-in textures of <paramref name="game"/>.</summary>
    public static BuiltinTextures Of(GameRuntime game) => game.ClassState<BuiltinTextures>();

    /// <summary>A white round dot with a soft edge, the default particle.</summary>
    public Texture SoftDot => softDot ??= MakeSoftDot(32);

    private static Texture MakeSoftDot(int size)
    {
        var px = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = (x + 0.5f - r) / r;
            var dy = (y + 0.5f - r) / r;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var a = Math.Clamp(1f - d, 0f, 1f);
            a = a * a * (3 - 2 * a); // smooth edge
            var i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)MathF.Round(a * 255);
        }
        return new Texture("builtin/soft-dot", size, size, px);
    }
}
