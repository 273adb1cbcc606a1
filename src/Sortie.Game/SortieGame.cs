namespace Sortie.Game;

/// <summary>Puts the game into a runtime: binds the store and registers the 32 scenes.</summary>
public static class SortieGame
{
    public static void Install(Runtime runtime)
    {
        Prefs.Bind(runtime.Prefs);
        AppManager.Bind(runtime);
        LevelEnemies.Register();
        for (int i = 0; i < SceneManager.SceneCount; i++)
        {
            int index = i;
            runtime.Scenes.Register(index, scene => GameScenes.Build(scene, index));
        }
    }

    /// <summary>Lets the built-in pilot play the levels of this run.</summary>
    public static void EnableAutopilot(Runtime runtime)
    {
        runtime.Log.Write("Autopilot on");
        AutopilotEnabled = true;
        runtime.InputSource = new Autopilot(runtime) { Inner = runtime.InputSource };
    }

    public static bool AutopilotEnabled { get; private set; }
}

/// <summary>Builds scene content by index.</summary>
public static class GameScenes
{
    public static void Build(Scene scene, int index)
    {
        var info = scene.CreateObject("SceneInfo");
        info.AddComponent<SceneInfo>().kind = Numbering.IsLevelScene(index) ? "level" : "menu";
        // A level of the build must have its file (loading it says which is missing); a file beyond them is played too.
        if (Numbering.IsLevelScene(index) && (LevelData.IsBuilt(index) || LevelData.Exists(index)))
        {
            var data = LevelData.Load(LevelData.PathOf(index));
            if (data.Level != index) throw new ContentException($"{data.SourceName}: field \"number\" of \"level\": the file of level {index} says {data.Level}");
            LevelScene.Build(scene, data);
        }
        else if (!Numbering.IsLevelScene(index))
        {
            StartScreen.Build(scene, index);
        }
    }
}

/// <summary>Says what kind of scene is running, for the run summary.</summary>
public sealed class SceneInfo : Behaviour, ISummaryReporter
{
    public string kind = "menu";

    public void ReportSummary(IDictionary<string, object?> summary)
    {
        summary["sceneKind"] = kind;
        if (kind == "level") summary["level"] = Scene.BuildIndex;
    }
}
