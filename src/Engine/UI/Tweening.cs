using System.Collections;
using System.Numerics;

namespace Brothwick.Engine.UI;

/// <summary>
/// Tweens started from a property table, as layouts and small animation scripts write them:
/// <code>Tweening.ScaleTo(go, Tweening.Hash("scale", new Vector3(0.9f, 0.9f, 0.9f), "time", 0.5f,
///     "easetype", "linear", "oncomplete", "ToBigDone"));</code>
/// Keys (case-insensitive): "scale" / "position" / "rotation" (the target; a number for a scale means all axes),
/// "time" (seconds, default 1), "delay", "easetype" (an <see cref="Ease"/> or its name), "looptype" ("none",
/// "loop", "pingPong"), "ignoretimescale", "oncomplete" (operation name), "oncompletetarget" (the object that
/// receives it; the tweened object by default) and "oncompleteparams" (its argument). The completion call is
/// a message by name. A new tween of a kind replaces the running one of that kind on the same object.
/// </summary>
public static class Tweening
{
    /// <summary>Builds a property table from alternating keys and values.</summary>
    public static Hashtable Hash(params object[] pairs)
    {
        if (pairs.Length % 2 != 0) throw new ArgumentException("A property table needs a value for every key.", nameof(pairs));
        var table = new Hashtable(pairs.Length / 2, StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < pairs.Length; i += 2) table[pairs[i].ToString()!] = pairs[i + 1];
        return table;
    }

    /// <summary>Tweens the local scale of <paramref name="target"/> to the table's "scale".</summary>
    public static void ScaleTo(GameObject target, IDictionary args) => Begin(target, PropertyTween.Kind.Scale, args, "scale");
    /// <summary>Tweens the local position of <paramref name="target"/> to the table's "position".</summary>
    public static void MoveTo(GameObject target, IDictionary args) => Begin(target, PropertyTween.Kind.Position, args, "position");
    /// <summary>Tweens the rotation of <paramref name="target"/> to the table's "rotation" (degrees).</summary>
    public static void RotateTo(GameObject target, IDictionary args) => Begin(target, PropertyTween.Kind.Rotation, args, "rotation");

    /// <summary>Stops every table tween on <paramref name="target"/> where it stands (no completion call).</summary>
    public static void Stop(GameObject target)
    {
        foreach (var c in target.components)
            if (c is PropertyTween t && !c.IsDestroyed) t.Enabled = false;
    }

    private static void Begin(GameObject target, PropertyTween.Kind kind, IDictionary args, string valueKey)
    {
        var log = target.Game.Log;
        var table = TweenTable.Read(args);

        if (!table.TryGetValue(valueKey, out var raw) || !TryVector(raw, kind, out var to))
        {
            log.Warning($"Tween on {target.Path} has no usable \"{valueKey}\"; nothing moves.");
            return;
        }
        var tween = Running(target, kind) ?? Add(target, kind);
        tween.Configure(
            to,
            Number(table, "time", 1f, log),
            Number(table, "delay", 0f, log),
            EaseOf(table, log),
            LoopOf(table, log),
            table.TryGetValue("ignoretimescale", out var its) && its is true,
            table.TryGetValue("oncomplete", out var oc) ? oc?.ToString() : null,
            table.TryGetValue("oncompletetarget", out var oct) ? oct as GameObject : null,
            table.TryGetValue("oncompleteparams", out var ocp) ? ocp : null);
    }

    // Apart from Begin: a lambda capturing the kind would cost its closure on every call, not only on the first.
    private static PropertyTween Add(GameObject target, PropertyTween.Kind kind) =>
        target.AddComponent<PropertyTween>(t => { t.What = kind; t.Enabled = false; });

    /// <summary>The object's table tween of <paramref name="kind"/>, which a new call reuses.</summary>
    private static PropertyTween? Running(GameObject target, PropertyTween.Kind kind)
    {
        foreach (var c in target.components)
            if (c is PropertyTween t && !c.IsDestroyed && t.What == kind) return t;
        return null;
    }

    /// <summary>
    /// The property table as the tween reads it: keys without regard to case. A pulse restarts its tween every
    /// half second, so a table whose keys are all known ones, spelled as they are looked up (or held in a table
    /// that ignores case itself), is read in place; any other table is copied into one that ignores case.
    /// </summary>
    private readonly struct TweenTable
    {
        private static readonly string[] KnownKeys =
            ["scale", "position", "rotation", "time", "delay", "easetype", "looptype", "ignoretimescale", "oncomplete", "oncompletetarget", "oncompleteparams"];

        private readonly IDictionary? inPlace;
        private readonly Dictionary<string, object?>? copy;

        private TweenTable(IDictionary? inPlace, Dictionary<string, object?>? copy) { this.inPlace = inPlace; this.copy = copy; }

        public static TweenTable Read(IDictionary args)
        {
            if (args is Hashtable or Dictionary<string, object?>) // lookups of a string key that cannot throw
            {
                var found = 0;
                foreach (var k in KnownKeys) if (args.Contains(k)) found++;
                if (found == args.Count) return new TweenTable(args, null);
            }
            var table = new Dictionary<string, object?>(StringComparer.OrdinalIgnoreCase);
            foreach (DictionaryEntry e in args) if (e.Key?.ToString() is { } k) table[k] = e.Value;
            return new TweenTable(null, table);
        }

        public bool TryGetValue(string key, out object? value)
        {
            if (copy is not null) return copy.TryGetValue(key, out value);
            if (inPlace!.Contains(key)) { value = inPlace[key]; return true; }
            value = null;
            return false;
        }
    }

    private static bool TryVector(object? raw, PropertyTween.Kind kind, out Vector3 v)
    {
        switch (raw)
        {
            case Vector3 v3: v = v3; return true;
            case Vector2 v2: v = new Vector3(v2, 0); return true;
            case float or double or int when kind == PropertyTween.Kind.Scale: { var f = Convert.ToSingle(raw); v = new Vector3(f, f, f); return true; }
            case float or double or int: v = new Vector3(Convert.ToSingle(raw), 0, 0); return true;
            default: v = default; return false;
        }
    }

    private static float Number(TweenTable t, string key, float fallback, GameLog log)
    {
        if (!t.TryGetValue(key, out var raw) || raw is null) return fallback;
        if (raw is float or double or int or long) return Convert.ToSingle(raw);
        log.Warning($"Tween \"{key}\" is not a number ({raw}); using {fallback}.");
        return fallback;
    }

    private static Ease EaseOf(TweenTable t, GameLog log)
    {
        if (!t.TryGetValue("easetype", out var raw) || raw is null) return Ease.EaseOutQuad;
        if (raw is Ease e) return e;
        if (Easing.TryParse(raw.ToString(), out var parsed)) return parsed;
        log.Warning($"Unknown tween easing \"{raw}\"; using linear.");
        return Ease.Linear;
    }

    private static TweenStyle LoopOf(TweenTable t, GameLog log)
    {
        if (!t.TryGetValue("looptype", out var raw) || raw is null) return TweenStyle.Once;
        if (raw is TweenStyle s) return s;
        switch (raw.ToString()!.ToLowerInvariant())
        {
            case "none": case "once": return TweenStyle.Once;
            case "loop": return TweenStyle.Loop;
            case "pingpong": return TweenStyle.PingPong;
            default: log.Warning($"Unknown tween loop type \"{raw}\"; playing once."); return TweenStyle.Once;
        }
    }
}
