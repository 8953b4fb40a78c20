namespace Brothwick.Game.Shell;

/// <summary>The tags the shell looks objects up by; the scene layout puts them on its objects.</summary>
public static class SceneTags
{
    /// <summary>The object of the game-wide state; a second one is a copy from a reloaded start scene.</summary>
    public const string GameManager = "GameManager";
    /// <summary>The navigation controller's object; a second one destroys itself.</summary>
    public const string NavigationController = "GameNavigationController";
    /// <summary>The object under which panel copies are placed.</summary>
    public const string Camera = "Camera";
}
