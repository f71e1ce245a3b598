namespace Game;

/// <summary>Opens screens. The content loader implements it; hubs and screens call it through <see cref="GameServices.Loader"/>.</summary>
public interface IScreenLoader
{
    void LoadSceneMain(bool isAsync);
    void OpenSceneLevel(bool loading);
    void OpenSceneSquid(bool loading);
    void LoadScene(string name);
    void ReloadCurrentScene();
}

/// <summary>A loader that opens nothing: the default until the start-up screen installs the real one.</summary>
public sealed class NullScreenLoader : IScreenLoader
{
    public static readonly NullScreenLoader Instance = new();
    public void LoadSceneMain(bool isAsync) { }
    public void OpenSceneLevel(bool loading) { }
    public void OpenSceneSquid(bool loading) { }
    public void LoadScene(string name) { }
    public void ReloadCurrentScene() { }
}

/// <summary>A loader for tests: records every request as a short line ("LoadSceneMain(False)", "LoadScene(Loading)").</summary>
public sealed class RecordingScreenLoader : IScreenLoader
{
    public List<string> Calls { get; } = new();
    /// <summary>Called with each line as it is recorded, so a test can merge loader calls into its event trace.</summary>
    public Action<string>? OnCall { get; set; }

    void Record(string call) { Calls.Add(call); OnCall?.Invoke(call); }

    public void LoadSceneMain(bool isAsync) => Record($"LoadSceneMain({isAsync})");
    public void OpenSceneLevel(bool loading) => Record($"OpenSceneLevel({loading})");
    public void OpenSceneSquid(bool loading) => Record($"OpenSceneSquid({loading})");
    public void LoadScene(string name) => Record($"LoadScene({name})");
    public void ReloadCurrentScene() => Record("ReloadCurrentScene()");
}
