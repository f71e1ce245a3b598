namespace Game;

/// <summary>Puts every static of the game back to its start-of-run state, so tests never leak into each other.</summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        // Services first: the profile's reset reads nothing from them, but later additions may.
        // Whoever adds a static class to the game adds its reset here, one call per line.
        GameServices.Reset();
        ServiceStatics.ResetAll();
        MainController.ResetEvents();
        GameController.ResetEvents();
        MainModel.Reset();
        GameAssetManager.ResetStatics();
        InputController.ResetStatics();
        SoundManager.ResetStatics();
        GameSettings.ResetStatics();
        AssistSettings.ResetStatics();
        SettingsApplier.ResetStatics();
        LeaderBoardManager.ResetStatics();
        LevelConfig.ResetStatics();
        GamePlayScene.ResetStatics();
        MainScene.ResetStatics();
        ObjectHome.ResetStatics();
        PopupManager.ResetStatics();
        ObjectSprings.ResetStatics();
        ObjectSwitch.ResetStatics();
        ObjectTeleport.ResetStatics();
        LoadingScene.firstScreen = null;
        SquidGameScene.ResetStatics();
        SquidGame.ResetStatics();
        SquidBoss.ResetStatics();
        SquidCastle.ResetStatics();
        SquidMarble.ResetStatics();
    }
}
