using System.Collections;
using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;

namespace Brothwick.Game.Screens;

/// <summary>
/// An endless pulse: the object shrinks to 0.9 of its size in half a second, grows back in half a second, and
/// again, for as long as it is enabled; every enabling starts a new pulse. It drives the property-table tweens.
/// </summary>
public sealed class ScaleUpDown : Component
{
    /// <summary>The pulse's small end (smaller than normal, whatever the name says).</summary>
    private Vector3 bigScale = new(0.9f, 0.9f, 0.9f);
    private Vector3 normalScale = Vector3.One;
    private Hashtable ht = new();

    /// <summary>Seconds of each half of the pulse.</summary>
    public const float HalfPulseSeconds = 0.5f;

    // The table holds objects; the values are boxed once here so a pulse allocates nothing.
    private static readonly object BoxedHalfPulse = HalfPulseSeconds;
    private static readonly object BoxedLinear = Ease.Linear;
    private object? boxedBig, boxedNormal;

    protected override void OnEnable()
    {
        ht = new Hashtable();
        ToBig();
    }

    public void ToBig() => Tween(boxedBig ??= bigScale, nameof(ToBigDone));

    public void ToNormal() => Tween(boxedNormal ??= normalScale, nameof(ToNormalDone));

    public void ToBigDone() => ToNormal();

    public void ToNormalDone() => ToBig();

    private void Tween(object scale, string done)
    {
        ht.Clear();
        ht["scale"] = scale;
        ht["time"] = BoxedHalfPulse;
        ht["oncomplete"] = done;
        ht["easetype"] = BoxedLinear;
        Tweening.ScaleTo(GameObject, ht);
    }
}
