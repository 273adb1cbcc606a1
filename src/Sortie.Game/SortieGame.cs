namespace Sortie.Game;

/// <summary>Puts the game into a runtime: binds the store and registers the 32 scenes.</summary>
public static class SortieGame
{
    public static void Install(Runtime runtime)
    {
        Prefs.Bind(runtime.Prefs);
        AppManager.instance.Bind(runtime);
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

    /// <summary>Lets the built-in pilot play the levels of this run.</summary>
    public static void EnableAutopilot(Runtime runtime)
    {
        runtime.Log.Write("Autopilot on");
        runtime.InputSource = new Autopilot(runtime) { Inner = runtime.InputSource };
    }
}

/// <summary>Builds scene content by index.</summary>
public static class GameScenes
{
    public static void Build(Scene scene, int index, LevelLibrary levels)
    {
        var info = scene.CreateObject("SceneInfo");
        info.AddComponent<SceneInfo>().Kind = Numbering.IsLevelScene(index) ? SceneKind.Level : SceneKind.Menu;
        if (!Numbering.IsLevelScene(index)) StartScreen.Build(scene, index, levels);
        else if (levels.Exists(index)) LevelScene.Build(scene, levels.Load(index));
    }
}

/// <summary>The two kinds of scene: a level, or a menu (the level selections).</summary>
public enum SceneKind
{
    Menu,
    Level,
}

/// <summary>Says what kind of scene is running, for the run summary.</summary>
public sealed class SceneInfo : Behaviour, ISummaryReporter
{
    public SceneKind Kind { get; set; } = SceneKind.Menu;

    public void ReportSummary(IDictionary<string, object?> summary)
    {
        summary["sceneKind"] = Kind == SceneKind.Level ? "level" : "menu";
        if (Kind == SceneKind.Level) summary["level"] = Scene.BuildIndex;
    }
}
