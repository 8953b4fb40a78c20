using Brothwick.Engine;

namespace Brothwick.Game.Shell;

/// <summary>
/// Base of the components that exist once per run and are reached through <see cref="Instance"/>: the first
/// call adopts the one placed in the scene or creates one on an object of its own that survives scene changes.
/// Once a <typeparamref name="T"/> has been torn down, <see cref="Instance"/> hands out nothing for the rest of
/// the run. What this base keeps class-wide is kept per <typeparamref name="T"/> on the running game.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private const string Tag = "[Singleton] ";

    /// <summary>What the game keeps class-wide for one <typeparamref name="T"/>.</summary>
    private sealed class ClassWide
    {
        public T? _instance;
        // Re-entrant: a T created below runs its creation step at once, and that step may ask for Instance itself.
        public readonly object _lock = new();
        public bool applicationIsQuitting;
    }

    /// <summary>
    /// The one <typeparamref name="T"/> of the running game, found in the scene or created on demand; null (with
    /// a warning) once a <typeparamref name="T"/> has been torn down.
    /// </summary>
#pragma warning disable RS0030 // the class-wide accessor is static: it serves the running game
    public static T? Instance => InstanceOf(GameRuntime.Current);
#pragma warning restore RS0030

    /// <summary>
    /// The one <typeparamref name="T"/> of <paramref name="game"/>, as <see cref="Instance"/> finds or creates it, for
    /// code that knows its game.
    /// </summary>
    public static T? InstanceOf(GameRuntime game)
    {
        var shared = game.ClassState<ClassWide>();
        var typeName = typeof(T).Name;
        if (shared.applicationIsQuitting)
        {
            game.Log.Warning($"{Tag}Instance '{typeName}' already destroyed on application quit. Won't create again - returning null.");
            return null;
        }
        lock (shared._lock)
        {
            if (shared._instance is { IsDestroyed: false } live) return live;

            var found = game.FindObjectsOfType<T>();
            shared._instance = found.Count > 0 ? found[0] : null;
            if (found.Count >= 2)
            {
                game.Log.Error($"{Tag}Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                return shared._instance;
            }
            if (shared._instance is { } adopted)
            {
                game.Log.Info($"{Tag}Using instance already created: {adopted.GameObject.Name}");
                return adopted;
            }

            // Named before the component is attached, so a nested call from its creation step sees the name.
            var holder = game.CreateObject("(singleton) " + typeName);
            var created = holder.AddComponent<T>();
            shared._instance = created;
            game.KeepAcrossScenes(holder);
            game.Log.Info($"{Tag}An instance of {typeName} is needed in the scene, so '{holder}' was created and will survive scene changes.");
            return created;
        }
    }

    /// <summary>Tear-down: from now on <see cref="Instance"/> hands out no <typeparamref name="T"/> in this game.</summary>
    protected override void OnDestroy() => MarkQuitting(Game);

    /// <summary>Sets the quitting flag of <typeparamref name="T"/> in <paramref name="game"/>.</summary>
    protected static void MarkQuitting(GameRuntime game) => game.ClassState<ClassWide>().applicationIsQuitting = true;
}
