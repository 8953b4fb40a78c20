namespace Brothwick.Engine;

/// <summary>An operation a timed sequence can wait for.</summary>
public interface IAsyncOperation
{
    /// <summary>True once the operation has finished, successfully or not.</summary>
    bool IsDone { get; }
}
