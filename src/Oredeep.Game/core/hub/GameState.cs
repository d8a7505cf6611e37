namespace Oredeep.Game.Core.Hub;

/// <summary>Where the game is in the life of a run.</summary>
public enum GameState
{
    HOME = 0,
    PLAY = 1,
    TIMEOVER = 2,
    STOP = 3,
}
