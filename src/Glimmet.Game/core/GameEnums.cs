namespace Glimmet.Game.Core;

/// <summary>Where the gameplay controller is in a level's life; the values are fixed so logs and saved data stay readable.</summary>
public enum GameState
{
    Paused = 0,
    Ready = 1,
    Playing = 2,
    Died = 3,
    Turning = 4,
    Finished = 5,
    BallMachine = 6,
}

/// <summary>The figure's mode: an ordinary run, or the chase of a food target.</summary>
public enum GameMode
{
    Default = 0,
    Catch = 1,
}
