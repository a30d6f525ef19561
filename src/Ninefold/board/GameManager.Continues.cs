namespace Ninefold.Board;

public sealed partial class GameManager
{
    /// <summary>
    /// The rewarded-video continue of this endless game has been taken. On the desktop a video is a
    /// short card, so it is offered once a game; later continues cost gems.
    /// </summary>
    public bool VideoContinueTaken;

    /// <summary>A continue of any kind was taken in this game: its score no longer counts for the best without one.</summary>
    public bool Continued;

    /// <summary>Marks a continue taken, before the board goes on.</summary>
    public void TakeContinue(bool byVideo)
    {
        Continued = true;
        if (byVideo) VideoContinueTaken = true;
    }
}
