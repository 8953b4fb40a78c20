using Brothwick.Engine;

namespace Brothwick.Game.Layout;

/// <summary>
/// On a screen, names the pictures the screens after it show (by name prefix) and has them painted in the
/// background when the screen starts, so the next screen opens without waiting for its pictures.
/// </summary>
public sealed class PaintAhead : Component
{
    /// <summary>Name prefixes of the pictures to paint ahead ("cutting/", "items/bg/").</summary>
    public string[] prefixes = [];

    protected override void Start() => ContentResources.PaintAhead(Game, prefixes);
}
