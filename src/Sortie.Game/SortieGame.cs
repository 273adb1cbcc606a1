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

    /// <summary>Lets the built-in pilot play the levels of this run, with fingers or with the keyboard and mouse.</summary>
    public static void EnableAutopilot(Runtime runtime, bool useKeyboard = false)
    {
        runtime.Log.Write(useKeyboard ? "Autopilot on, keyboard" : "Autopilot on");
        runtime.InputSource = new Autopilot(runtime) { Inner = runtime.InputSource, UseKeyboard = useKeyboard };
    }
}
