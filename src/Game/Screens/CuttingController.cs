using Brothwick.Engine;

namespace Brothwick.Game.Screens;

/// <summary>
/// One food piece of the cutting screen's chain. When the cutting collider (the object named like
/// <see cref="colName"/>) touches it, the piece is cut: its cut picture shows, the next piece appears (and becomes
/// cuttable one second later), the piece itself goes, and the eighth cut tells the screen. The cut count is
/// shared by all pieces of the running game.
/// </summary>
public sealed class CuttingController : Component
{
    /// <summary>The message the eighth cut sends to <see cref="objToNotify"/>.</summary>
    public const string EighthCutMessage = "ShowNextBtn";
    /// <summary>Cuts needed before the way on opens.</summary>
    public const int CutsNeeded = 8;
    /// <summary>Delay before the next piece can be cut, in seconds of game time.</summary>
    public const float NextPieceDelay = 1.0f;

    /// <summary>What the running game keeps class-wide for the pieces.</summary>
    private sealed class ClassWide
    {
        public int counter;
    }

    /// <summary>The piece's cut picture, shown when it is cut.</summary>
    public GameObject? vegTxt;
    /// <summary>The next piece of the chain; it carries a box collider.</summary>
    public GameObject? nextItem;
    /// <summary>The object whose name identifies the collider that cuts.</summary>
    public GameObject? colName;
    /// <summary>The screen object told about the eighth cut.</summary>
    public GameObject? objToNotify;

    /// <summary>Cuts counted so far in <paramref name="game"/>.</summary>
    public static int Counter(GameRuntime game) => game.ClassState<ClassWide>().counter;

    /// <summary>Starts the count again (the cutting screen does so whenever it starts).</summary>
    public static void ResetCounter(GameRuntime game) => game.ClassState<ClassWide>().counter = 0;

    protected override void OnTriggerEnter2D(BoxCollider2D other)
    {
        if (colName is null || other.GameObject.Name != colName.Name) return;
        var shared = Game.ClassState<ClassWide>();
        shared.counter++;
        ScreenServices.SetActive(vegTxt, true);
        ScreenServices.SetActive(nextItem, true);
        Invoke(nameof(EnableCollider), NextPieceDelay);
        // Exactly the eighth: later cuts send nothing.
        if (shared.counter == CutsNeeded && objToNotify is { IsDestroyed: false } screen)
            screen.SendMessage(EighthCutMessage, null, requireReceiver: false);
        GameObject.SetActive(false);
    }

    /// <summary>Makes the next piece cuttable.</summary>
    public void EnableCollider()
    {
        if (nextItem?.GetComponent<BoxCollider2D>() is { } box) box.Enabled = true;
    }
}
