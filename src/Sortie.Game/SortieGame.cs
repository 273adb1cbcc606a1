namespace Sortie.Game;

/// <summary>Puts the game into a runtime: installs its layers, binds the store, checks the build's level files and registers the 32 scenes.</summary>
public static class SortieGame
{
    public static void Install(Runtime runtime)
    {
        GameLayers.Install(runtime.Layers);
        Prefs.Bind(runtime.Prefs);
        RewardedAdManager.UseService(runtime.Ads, DeploymentSettings.RewardedUnit(runtime));
        AppManager.instance.Bind(runtime);
        LevelLibrary.Shipped.CheckBuilt();
        RegisterScenes(runtime, LevelLibrary.Shipped);
    }

    /// <summary>Registers the 32 scenes, the levels read from <paramref name="levels"/>.</summary>
    public static void RegisterScenes(Runtime runtime, LevelLibrary levels)
    {
        for (int i = 0; i < SceneManager.SceneCount; i++)
        {
            int index = i;
            runtime.Scenes.Register(index, scene => GameScenes.Build(scene, index, levels));
        }
    }

    /// <summary>Loads the run's first scene; a level of the second set belongs to its level selection, as if reached from there.</summary>
    public static void Start(Runtime runtime, int scene)
    {
        if (Numbering.IsLevelScene(scene)) AppManager.instance.setLevelIndex(Numbering.LevelSet(scene));
        runtime.Scenes.LoadScene(scene);
    }

    /// <summary>
    /// After the first frame in a window: the first scene was built for the reference screen; if the window's
    /// playfield differs, it is built again so the camera fits it.
    /// </summary>
    public static void FitFirstScene(Runtime runtime, int firstScene)
    {
        if ((runtime.Screen.Width != ScreenInfo.ReferenceWidth || runtime.Screen.Height != ScreenInfo.ReferenceHeight)
            && runtime.Scenes.ActiveSceneIndex == firstScene)
        {
            runtime.Scenes.LoadScene(firstScene);
        }
    }

    /// <summary>
    /// Lets the built-in pilot play the levels of this run, with fingers or with the keyboard and mouse; it declines
    /// the levels' offers unless <paramref name="acceptOffers"/>.
    /// </summary>
    public static void EnableAutopilot(Runtime runtime, bool useKeyboard = false, bool acceptOffers = false)
    {
        runtime.Log.Write(useKeyboard ? "Autopilot on, keyboard" : "Autopilot on");
        runtime.InputSource = new Autopilot(runtime, acceptOffers) { Inner = runtime.InputSource, UseKeyboard = useKeyboard };
    }
}
