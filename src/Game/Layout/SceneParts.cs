using Brothwick.Engine;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Layout;

/// <summary>What the screens' layouts bind to beyond their own objects: the kit, the navigation and the sound.</summary>
internal sealed record SceneParts(LayoutKit Kit, GameNavigationController Navigation, SoundManager Sound)
{
    public GameRuntime Game => Kit.Game;
}
