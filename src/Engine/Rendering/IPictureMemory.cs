namespace Brothwick.Engine;

/// <summary>The copies of pictures the backend that draws them keeps on its graphics side.</summary>
public interface IPictureMemory
{
    /// <summary>
    /// Lets go of the graphics-side copies of packaged pictures (<see cref="Texture.CanReleasePixels"/>) that have not
    /// been drawn for <paramref name="seconds"/>; each is painted and uploaded again when it is next drawn.
    /// Returns how many bytes were let go.
    /// </summary>
    long ReleaseUnseen(double seconds);
}
