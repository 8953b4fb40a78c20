namespace Brothwick.Engine;

/// <summary>Hands work finished on other threads to the game's main thread; it runs at the start of the next frame.</summary>
public interface IMainThread
{
    /// <summary>Queues <paramref name="work"/> to run on the main thread. Safe to call from any thread.</summary>
    void Post(Action work);
}
