namespace Brothwick.Game.Layout;

using Brothwick.Engine;
using Brothwick.Game.Shell;

/// <summary>What the screens' layouts bind to beyond their own objects: the kit, the navigation and the sound.</summary>
internal sealed record SceneParts(LayoutKit Kit, GameNavigationController Navigation, SoundManager Sound)
{
    public Game Game => Kit.Game;
}
