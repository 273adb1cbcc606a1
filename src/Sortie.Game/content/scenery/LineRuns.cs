namespace Sortie.Game;

/// <summary>
/// A road or river of the plan with a box round each run of its segments, so that the many "nearer than" questions
/// the dressing asks of it pass over the runs that lie far off; it answers as <see cref="Polyline.Within(IReadOnlyList{Vec2}, Vec2, float)"/>.
/// Made from the line as the plan lays it out (a plan's lines do not change after).
/// </summary>
public sealed class LineRuns
{
    private const int RunLength = 8;

    private readonly Vec2[] _points;
    private readonly (Vec2 min, Vec2 max)[] _boxes;

    public LineRuns(IReadOnlyList<Vec2> line)
    {
        _points = Polyline.Points(line).ToArray();
        int segments = Math.Max(0, _points.Length - 1);
        _boxes = new (Vec2, Vec2)[(segments + RunLength - 1) / RunLength];
        for (int k = 0; k < _boxes.Length; k++)
        {
            var min = _points[k * RunLength];
            var max = min;
            for (int i = k * RunLength + 1; i <= Math.Min(segments, (k + 1) * RunLength); i++)
            {
                min = Vec2.Min(min, _points[i]);
                max = Vec2.Max(max, _points[i]);
            }
            _boxes[k] = (min, max);
        }
    }

    /// <summary>Whether the line passes nearer than <paramref name="distance"/> to the point.</summary>
    public bool Within(Vec2 p, float distance)
    {
        int segments = _points.Length - 1;
        for (int k = 0; k < _boxes.Length; k++)
        {
            // A run's box holds the boxes of its segments: a point far enough from it is far from each of them.
            if (Polyline.BoxGap(_boxes[k].min, _boxes[k].max, p) > distance + Polyline.Slack) continue;
            if (Polyline.Within(_points, k * RunLength, Math.Min(segments, (k + 1) * RunLength), p, distance)) return true;
        }
        return false;
    }
}
