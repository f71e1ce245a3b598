using Engine;

namespace Game;

/// <summary>
/// Opens screens straight by name. It serves until the content loader exists (a run started in another screen
/// must still be able to go to the start-up screen) and after it is gone.
/// </summary>
public sealed class SceneScreenLoader : IScreenLoader
{
    readonly SceneManager _scenes;

    public SceneScreenLoader(SceneManager scenes) { _scenes = scenes; }

    public void LoadSceneMain(bool isAsync) => Open(GameAssetManager.SceneMain);
    public void OpenSceneLevel(bool loading) => Open(GameAssetManager.SceneLevel);
    public void OpenSceneSquid(bool loading) => Open(GameAssetManager.SceneSquid);
    public void LoadScene(string name) => Open(name);
    public void ReloadCurrentScene() => _scenes.ReloadActiveScene();

    void Open(string name)
    {
        if (_scenes.IsRegistered(name)) _scenes.LoadScene(name);
        else Log.Error($"No screen named '{name}' to open.");
    }
}
