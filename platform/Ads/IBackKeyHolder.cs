namespace Tarnwhistle.Platform.Ads;

/// <summary>
/// Whoever answers the back key in the game: a full-screen ad holds it while it covers the panels,
/// so Escape under a video reaches nothing beneath; each hold is released once.
/// </summary>
public interface IBackKeyHolder
{
    void HoldBackKey();
    void ReleaseBackKey();
}
