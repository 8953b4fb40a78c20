using System.Collections;
using System.Numerics;
using Brothwick.Engine;

namespace Brothwick.Game.Screens;

/// <summary>
/// Makes the decoration screen's change of phase plain to see: the shelf slides down out of sight, comes back with
/// the second phase's tabs in place of the first phase's, and shows the first of them opened. It sits on the shelf
/// and is bound, in the layout, to the first next button after the screen's own handler.
/// </summary>
public sealed class ShelfPhases : Component
{
    /// <summary>The tabs of the first phase, shown until the change.</summary>
    public GameObject?[] firstPhaseTabs = [];
    /// <summary>The tabs of the second phase, shown after the change; the first of them opens.</summary>
    public GameObject?[] secondPhaseTabs = [];
    /// <summary>The shelf's categories, named like their tabs; only the opened one is active.</summary>
    public GameObject?[] grids = [];
    /// <summary>How far down the shelf goes while its tabs change, in design pixels.</summary>
    public float drop = 260f;
    /// <summary>Seconds of the way down and of the way back up.</summary>
    public float downSeconds = 0.22f, upSeconds = 0.3f;

    private Vector3 rest;
    private bool changed;

    /// <summary>True once the shelf shows the second phase (it may still be sliding back).</summary>
    public bool InSecondPhase => changed;

    protected override void Start()
    {
        rest = GameObject.LocalPosition;
        Show(firstPhaseTabs, true);
        Show(secondPhaseTabs, false);
    }

    /// <summary>The first phase is over: the shelf slides away and back with the second phase's tabs.</summary>
    public void ShowSecondPhase()
    {
        if (changed) return;
        changed = true;
        StartCoroutine(Slide());
    }

    private IEnumerator Slide()
    {
        for (float t = 0; t < downSeconds; t += Time.UnscaledDeltaTime)
        {
            Place(Ease(t / downSeconds));
            yield return null;
        }
        Place(1);
        Show(firstPhaseTabs, false);
        Show(secondPhaseTabs, true);
        var opened = secondPhaseTabs.Length > 0 ? secondPhaseTabs[0]?.Name : null;
        foreach (var g in grids) ScreenServices.SetActive(g, g?.Name == opened);
        for (float t = 0; t < upSeconds; t += Time.UnscaledDeltaTime)
        {
            Place(1 - Ease(t / upSeconds));
            yield return null;
        }
        Place(0);
    }

    private static float Ease(float t) => t * t * (3 - 2 * t);

    private void Place(float down) => GameObject.LocalPosition = rest + new Vector3(0, drop * down, 0);

    private static void Show(GameObject?[] tabs, bool on)
    {
        foreach (var t in tabs) ScreenServices.SetActive(t, on);
    }
}
