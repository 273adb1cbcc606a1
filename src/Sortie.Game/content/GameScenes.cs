namespace Sortie.Game;

/// <summary>Builds scene content by index.</summary>
public static class GameScenes
{
    public static void Build(Scene scene, int index, LevelLibrary levels)
    {
        var info = scene.CreateObject("SceneInfo");
        info.AddComponent<SceneInfo>().Kind = Numbering.IsLevelScene(index) ? SceneKind.Level : SceneKind.Menu;
        if (!Numbering.IsLevelScene(index)) MenuScene.Build(scene, index);
        // A level of the build must have its file (loading it says which is missing); a file beyond them is played too.
        else if (LevelLibrary.IsBuilt(index) || levels.Exists(index)) LevelScene.Build(scene, levels.Load(index));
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
