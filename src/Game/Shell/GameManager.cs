using Brothwick.Engine;
using Brothwick.Game.Items;

namespace Brothwick.Game.Shell;

/// <summary>
/// The game-wide state the screens hand to each other during a play-through: the chosen shape, the six item
/// lists with their lock states, and the pause and sound-button flags. One lives from the first scene to the end
/// of the run; a copy from a start scene loaded again destroys itself.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    /// <summary>Name of the chosen noodle shape; empty until one is chosen.</summary>
    public string shapeName = "";
    public LockUnlockItems[] shapesList = [];
    public LockUnlockItems[] bowlsList = [];
    public LockUnlockItems[] sticksList = [];
    public LockUnlockItems[] clothsList = [];
    public LockUnlockItems[] backgroundsList = [];
    public LockUnlockItems[] adonsList = [];
    /// <summary>The player record, if the layout assigns one; nothing reads it.</summary>
    public Component? player;
    /// <summary>True between <see cref="PauseGame"/> and <see cref="UnPauseGame"/>.</summary>
    public bool isPaused;
    /// <summary>The sound button's on/off state for this run.</summary>
    public bool isSoundPaused;

    protected override void Awake()
    {
        GetData();
        // A second one comes from the start scene loaded again: the first keeps its lists and shape.
        if (Game.FindGameObjectsWithTag(SceneTags.GameManager).Count >= 2) Game.Destroy(GameObject);
        else Game.KeepAcrossScenes(GameObject);
        if (InstanceOf(Game) is { } survivor) survivor.isSoundPaused = false;
    }

    /// <summary>Tear-down: only when no tagged object is left (the game is ending) does Instance stop handing one out.</summary>
    protected override void OnDestroy()
    {
        if (Game.FindGameObjectsWithTag(SceneTags.GameManager).Count == 0) MarkQuitting(Game);
    }

    /// <summary>Fills the six lists from the catalogue, with the lock states stored right now.</summary>
    public void GetData()
    {
        shapesList = DataProvider.GetShapesData(Game);
        bowlsList = DataProvider.GetBowlsData(Game);
        sticksList = DataProvider.GetSticksData(Game);
        clothsList = DataProvider.GetClothesData(Game);
        backgroundsList = DataProvider.GetBackgroundsData(Game);
        adonsList = DataProvider.GetAdonsData(Game);
    }

    /// <summary>Freezes everything that runs on game time.</summary>
    public void PauseGame()
    {
        isPaused = true;
        Time.TimeScale = 0f;
    }

    /// <summary>Lets game time run at normal speed again.</summary>
    public void UnPauseGame()
    {
        isPaused = false;
        Time.TimeScale = 1f;
    }
}
