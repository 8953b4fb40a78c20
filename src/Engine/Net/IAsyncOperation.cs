namespace Brothwick.Engine;

/// <summary>An operation a timed sequence can wait for.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}
