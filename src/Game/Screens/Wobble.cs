using System.Collections;
using Brothwick.Engine;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Screens;

/// <summary>
/// A small visible "not now" answer to a tap: the object rocks from side to side a few times and settles back,
/// with a soft sound when one is given. A locked item's padlock wobbles when no video is ready; the cutting
/// screen's presser wobbles when it is tapped while the next piece is not ready yet. A new wobble while one is
/// running starts over.
/// </summary>
public sealed class Wobble : Component
{
    /// <summary>How far it rocks, in degrees.</summary>
    public float degrees = 14f;
    /// <summary>How long the whole wobble takes, in seconds.</summary>
    public float seconds = 0.45f;
    /// <summary>How many times it rocks there and back.</summary>
    public int swings = 3;
    /// <summary>Played with each wobble (through the game's sound, so muting silences it too); none: silent.</summary>
    public AudioClip? sound;

    private float restRotation;
    private Coroutine? running;

    /// <summary>True while it rocks.</summary>
    public bool IsWobbling => running is not null;

    /// <summary>Rocks the object once, with the soft sound.</summary>
    public void Play()
    {
        if (running is not null) StopCoroutine(running);
        else restRotation = GameObject.LocalRotation;
        if (sound is not null) SoundManager.Instance?.MainSource.PlayOneShot(sound);
        running = StartCoroutine(Rock());
    }

    private IEnumerator Rock()
    {
        for (float t = 0; t < seconds; t += Time.UnscaledDeltaTime)
        {
            var f = t / seconds;
            GameObject.LocalRotation = restRotation + degrees * (1 - f) * MathF.Sin(f * swings * 2 * MathF.PI);
            yield return null;
        }
        GameObject.LocalRotation = restRotation;
        running = null;
    }

    protected override void OnDisable()
    {
        if (running is null) return;
        GameObject.LocalRotation = restRotation;
        running = null;
    }
}
