namespace Brothwick.Content.Audio;

/// <summary>Equal-power gains for a place from -1 (left) to 1 (right), worked out once per note.</summary>
internal readonly struct Pan
{
    public static readonly Pan Centre = new(0);

    public Pan(float position)
    {
        float a = (Math.Clamp(position, -1, 1) + 1) * MathF.PI / 4;
        Left = MathF.Cos(a) * 1.4142135f;
        Right = MathF.Sin(a) * 1.4142135f;
    }

    public float Left { get; }
    public float Right { get; }
}
