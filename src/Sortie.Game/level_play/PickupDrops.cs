namespace Sortie.Game;

/// <summary>
/// The pickups that fly out of destroyed enemies, for the level's <see cref="GamePlay"/>: star pickups worth
/// <see cref="GamePlay.STARS_DIVIDER"/> stars each, now and then a life or speed pickup instead. They come out where
/// the enemy was, at the height of the vehicle.
/// </summary>
public sealed class PickupDrops
{
    private readonly GamePlay _gamePlay;

    internal PickupDrops(GamePlay gamePlay) => _gamePlay = gamePlay;

    /// <summary>One pickup per <see cref="GamePlay.STARS_DIVIDER"/> stars of the reward, rounded up; a reward of 0 still gives one.</summary>
    internal static int startToProduce(int amount) => (amount - 1) / GamePlay.STARS_DIVIDER + 1;

    internal void ShowStars(Vec3 enemyPosition, int starsAmount)
    {
        var player = _gamePlay.Player;
        var template = _gamePlay.starTemplate;
        if (template == null || player == null) return;
        int count = startToProduce(starsAmount);
        float camX = _gamePlay.Camera?.Transform.Position.X ?? 0f;
        var random = _gamePlay.Runtime.Random;
        for (int i = 0; i < count; i++)
        {
            var star = _gamePlay.Scene.Instantiate(template, new Vec3(enemyPosition.X, player.Transform.Position.Y, enemyPosition.Z), Rotation.Identity);
            var body = star.GetComponent<Rigidbody>();
            // Towards the middle of the view and forward.
            float a = random.Range(30f, 100f);
            float b = random.Range(50f, 100f);
            if (enemyPosition.X > camX) a = -a;
            body?.AddForce(new Vec3(a, 0f, b));
        }
    }

    /// <summary>3 in 100 a life pickup, 2 in 100 a speed pickup, otherwise the stars.</summary>
    internal void ShowBonus(Vec3 enemyPosition, int starsAmount)
    {
        var player = _gamePlay.Player;
        int r = _gamePlay.Runtime.Random.Range(1, 101);
        if (player != null && (r is 10 or 11 or 12) && _gamePlay.lifeTemplate != null)
        {
            _gamePlay.Scene.Instantiate(_gamePlay.lifeTemplate, new Vec3(enemyPosition.X, player.Transform.Position.Y, enemyPosition.Z), MathX.Euler(0f, -180f, 0f));
        }
        else if (player != null && (r is 30 or 31) && _gamePlay.speedTemplate != null)
        {
            _gamePlay.Scene.Instantiate(_gamePlay.speedTemplate, new Vec3(enemyPosition.X, player.Transform.Position.Y, enemyPosition.Z), MathX.Euler(0f, 180f, 0f));
        }
        else
        {
            ShowStars(enemyPosition, starsAmount);
        }
    }
}
