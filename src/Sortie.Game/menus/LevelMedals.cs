namespace Sortie.Game;

/// <summary>
/// The three medals of a level on its button: lit for each task of the level that has been completed (the tasks
/// are checked when a level is won), dim otherwise, and hidden while the level is locked.
/// </summary>
public sealed class LevelMedals : Behaviour
{
    public static readonly Rgba Won = Rgba.White;
    public static readonly Rgba NotWon = new(0.3f, 0.36f, 0.48f, 0.75f);

    public int level;
    public Image[] images = Array.Empty<Image>();

    /// <summary>How many of the level's medals are won, as last shown.</summary>
    public int Count { get; private set; }

    public override void Start() => Refresh();

    public void Refresh()
    {
        bool unlocked = level == 1 || PrefKeys.GetCompleted() >= level - 1;
        var tasks = TasksManager.instance;
        Count = 0;
        for (int i = 0; i < images.Length; i++)
        {
            bool won = tasks.isTaskCompleted(level - 1, i + 1) == 1;
            if (won) Count++;
            images[i].Enabled = unlocked;
            images[i].Color = won ? Won : NotWon;
        }
    }
}
