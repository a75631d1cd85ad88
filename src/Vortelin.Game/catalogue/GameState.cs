namespace Vortelin.Play;

/// <summary>The game's coarse state. The names double as analytics stage names.</summary>
public enum GameState
{
    None = 0,
    Idle = 1,
    Load = 2,
    Init = 3,
    Ready = 4,
    Play = 5,
    Pause = 6,
    RebornContinue = 7,
    RebornCheckPoint = 8,
    WaitGameOver = 9,
    GameOver = 10,
    WaitComplete = 11,
    Complete = 12,
    Restart = 13,
    Next = 14,
    Shop = 15,
    Other = 999,
}
