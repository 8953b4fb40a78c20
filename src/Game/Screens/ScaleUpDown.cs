namespace Brothwick.Game.Screens;

using System.Collections;
using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;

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

    protected override void OnEnable()
    {
        ht = new Hashtable();
        ToBig();
    }

    public void ToBig() => Tween(bigScale, nameof(ToBigDone));

    public void ToNormal() => Tween(normalScale, nameof(ToNormalDone));

    public void ToBigDone() => ToNormal();

    public void ToNormalDone() => ToBig();

    private void Tween(Vector3 scale, string done)
    {
        ht.Clear();
        ht["scale"] = scale;
        ht["time"] = HalfPulseSeconds;
        ht["oncomplete"] = done;
        ht["easetype"] = Ease.Linear;
        Tweening.ScaleTo(GameObject, ht);
    }
}
