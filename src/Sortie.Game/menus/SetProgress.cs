/*
 * Counts the won levels and the earned medals of one level set, once in Start, and writes each
 * into its label as a count and a total.
 */
using System.Globalization;

namespace Sortie.Game;

/// <summary>The progress line of a level set: how many of its levels are won and how many of its medals.</summary>
public sealed class SetProgress : Behaviour
{
    public int firstLevel = 1;
    public Text? levelsLabel;
    public Text? medalsLabel;

    public override void Start()
    {
        int completed = PrefKeys.GetCompleted();
        // Wins come as one running count, so the levels before this set are taken off first: with
        // firstLevel 16 and 20 completed, 20 - 15 gives 5.
        int won = Math.Clamp(completed - (firstLevel - 1), 0, Numbering.LevelsPerSet);
        var tasks = TasksManager.instance;
        int medals = 0;
        for (int level = firstLevel; level < firstLevel + Numbering.LevelsPerSet; level++)
        {
            // Tasks are looked up by zero-based level, so level 1 is asked for as 0.
            for (int type = TasksManager.TYPE_LIFE; type <= TasksManager.TYPE_ENEMY_TWO; type++) medals += tasks.isTaskCompleted(level - 1, type) == 1 ? 1 : 0;
        }
        if (levelsLabel != null) levelsLabel.Value = $"{Decimal(won)} / {Decimal(Numbering.LevelsPerSet)}";
        if (medalsLabel != null) medalsLabel.Value = $"{Decimal(medals)} / {Decimal(Numbering.LevelsPerSet * 3)}";
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
