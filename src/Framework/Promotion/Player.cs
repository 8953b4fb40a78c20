using System.Collections;
using System.Globalization;
using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>
/// The player's coin score and the once-a-day video-bonus stamp, both kept in the preference store. The stamp
/// is the local date and time written in the current culture's general format, to the second.
/// </summary>
public sealed class Player : Component
{
    /// <summary>Preference key of the last daily video-bonus reset.</summary>
    public const string GAME_LAST_OPENED = "VAOpened";
    /// <summary>Preference key of the daily video-bonus index.</summary>
    public const string Video_Bonus_Index = "VAIndex";
    private const string ScoreSetKey = "IsPlayerScoreSet";
    private const string ScoreKey = "PlayerScore";
    private const int BonusIndexAtReset = 2;

    /// <summary>The coin score.</summary>
    public int score;
    /// <summary>Stars earned (kept for layouts that show them; nothing stores them).</summary>
    public int stars;
    /// <summary>The most stars there are.</summary>
    public int maxStars = 25;

    private PreferenceStore Prefs => Game.Prefs;

    /// <summary>The score is stored the first time and read back on later starts; then the daily bonus is checked.</summary>
    protected override void Start()
    {
        if (Prefs.GetString(ScoreSetKey) != "True")
        {
            Prefs.SetInt(ScoreKey, score);
            Prefs.SetString(ScoreSetKey, "True");
            Prefs.Save();
        }
        else
        {
            score = Prefs.GetInt(ScoreKey, 0);
        }
        initializeDailyVideoAdCount();
        IsBonusReady();
    }

    /// <summary>The stored score (not the field).</summary>
    public int GetPlayerScore() => Prefs.GetInt(ScoreKey, 0);

    /// <summary>Sets and stores the score.</summary>
    public void SetPlayerScore(int value)
    {
        score = value;
        SavePlayerScore();
    }

    /// <summary>Adds to the score and stores it.</summary>
    public void UpdatePlayerScore(int value)
    {
        score += value;
        SavePlayerScore();
    }

    /// <summary>Stores the score and flushes the store.</summary>
    public void SavePlayerScore()
    {
        Prefs.SetInt(ScoreKey, score);
        Prefs.Save();
    }

    /// <summary>Takes <paramref name="value"/> coins when the score covers them; false (and nothing changes) otherwise.</summary>
    public bool DeductPlayerCoins(int value)
    {
        Log.Info(score.ToString(CultureInfo.InvariantCulture));
        var left = (long)score - value;
        if (left < 0 || left > int.MaxValue) return false;
        score = (int)left;
        SavePlayerScore();
        return true;
    }

    /// <summary>Replaces <paramref name="baseArray"/> with the elements of <paramref name="list"/>, in order; nothing when either is missing.</summary>
    public void initArray<T>(ref T[]? baseArray, IList? list)
    {
        if (list is null || baseArray is null) return;
        var copy = new T[list.Count];
        for (var i = 0; i < list.Count; i++)
            copy[i] = list[i] is T item ? item
                : throw new ArgumentException($"Element {i} of the list is a {list[i]?.GetType().Name ?? "null"}, not a {typeof(T).Name}.", nameof(list));
        baseArray = copy;
    }

    /// <summary>Does nothing.</summary>
    public void getData() { }

    /// <summary>Stamps the daily bonus on the first run (when the stored stamp is the current moment, as on a fresh install).</summary>
    public void initializeDailyVideoAdCount()
    {
        var now = Stamp(Game.Platform.Now);
        if (!TryReadStamp(out var last)) return;
        if (Stamp(last) == now) saveCurrentTime();
    }

    /// <summary>Stamps now under "VAOpened", resets "VAIndex" to 2 and flushes the store.</summary>
    public void saveCurrentTime()
    {
        Prefs.SetString(GAME_LAST_OPENED, Stamp(Game.Platform.Now));
        Prefs.SetInt(Video_Bonus_Index, BonusIndexAtReset);
        Prefs.Save();
    }

    /// <summary>Whether a whole day has passed since the stamp; if so the stamp and the index are reset (not flushed).</summary>
    public bool IsBonusReady()
    {
        var now = Game.Platform.Now;
        if (!TryReadStamp(out var last)) return false;
        var days = (now - last).Days;
        Log.Info(days.ToString(CultureInfo.InvariantCulture));
        if (days < 1) return false;
        Prefs.SetString(GAME_LAST_OPENED, Stamp(now));
        Prefs.SetInt(Video_Bonus_Index, BonusIndexAtReset);
        return true;
    }

    private static string Stamp(DateTime t) => t.ToString("G", CultureInfo.CurrentCulture);

    /// <summary>
    /// Reads the stored stamp (the current moment when there is none). A stamp that cannot be read, as after a
    /// change of date format, is logged and replaced by a fresh one: the bonus day starts again instead of the
    /// bonus being stuck for good.
    /// </summary>
    private bool TryReadStamp(out DateTime last)
    {
        var now = Game.Platform.Now;
        var text = Prefs.GetString(GAME_LAST_OPENED, Stamp(now));
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out last)) return true;
        Log.Warning($"The daily video-bonus stamp \"{text}\" cannot be read as a date; the bonus day starts again now.");
        saveCurrentTime();
        last = now;
        return false;
    }
}
