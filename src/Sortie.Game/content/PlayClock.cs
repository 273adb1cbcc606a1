namespace Sortie.Game;

/// <summary>
/// Times a play of the level in real seconds, from the touch that starts it to its end, for the run summary (the
/// difficulty table is measured with it).
/// </summary>
public sealed class PlayClock : Behaviour, IUpdatable, ISummaryReporter
{
    private GamePlay? _gamePlay;
    private double _startedAt = -1;
    private double _endedAt = -1;

    public override void Start() => _gamePlay = Scene.FindObjectOfType<GamePlay>();

    public void Update()
    {
        if (_gamePlay == null || _endedAt >= 0) return;
        if (_startedAt < 0 && _gamePlay.State == GamePlay.GameState.Playing) _startedAt = Time.RealTime;
        if (_startedAt >= 0 && _gamePlay.State == GamePlay.GameState.GameOver) _endedAt = Time.RealTime;
    }

    /// <summary>Seconds from the start of play to its end, or so far; 0 before play starts.</summary>
    public double PlaySeconds => _startedAt < 0 ? 0 : (_endedAt >= 0 ? _endedAt : Time.RealTime) - _startedAt;

    public void ReportSummary(IDictionary<string, object?> summary) => summary["playSeconds"] = Math.Round(PlaySeconds, 2);
}
