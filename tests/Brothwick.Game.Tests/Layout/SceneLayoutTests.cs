namespace Brothwick.Game.Tests.Layout;

using Brothwick.Game.Shell;

public class SceneLayoutTests
{
    [Fact]
    public void StartScene_ShowsTheMainMenuWithoutErrors()
    {
        using var scene = StartScene.Load();
        Assert.Equal([GameState.MainMenu], scene.Visible());
        Assert.Empty(scene.Errors);
        Assert.Equal(new string[0], scene.Warnings);
    }
}
