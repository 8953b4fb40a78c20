namespace Brothwick.Window;

/// <summary>The remembered window as "window.json" holds it.</summary>
internal sealed record SavedWindow(int X, int Y, int Width, int Height);
