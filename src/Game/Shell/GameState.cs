namespace Brothwick.Game.Shell;

/// <summary>
/// The screens of the game. The values are stored as 32-bit integers and do not follow the order of play
/// (main menu, selection, baking, cutting, toppings).
/// </summary>
public enum GameState
{
    MainMenu = 0,
    SelectionScene = 1,
    MixingScene = 2,
    DoughMaking = 3,
    Baking = 4,
    Toppings = 5,
    FinalScene = 6,
    CuttingScene = 7,
}
