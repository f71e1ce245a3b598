namespace Game;

/// <summary>Sends the player's progress to the online leaderboard after the profile records a purchase or a win.</summary>
public interface IProgressReporter
{
    void UpdateData();
}
