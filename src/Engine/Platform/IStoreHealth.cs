namespace Engine;

/// <summary>What a preference store tells about its own saving, for the notice the player sees.</summary>
public interface IStoreHealth
{
    /// <summary>What stands in the way of saving (or happened to the file at start-up).</summary>
    StoreProblem Problem { get; }
    /// <summary>Counts every change of <see cref="Problem"/>.</summary>
    int ProblemChanges { get; }
    /// <summary>The file the store saves to.</summary>
    string FilePath { get; }
    /// <summary>Tries to write the pending changes again.</summary>
    void Save();
}
