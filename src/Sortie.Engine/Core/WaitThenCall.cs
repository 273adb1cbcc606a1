using System.Collections;

namespace Sortie.Engine;

/// <summary>
/// A routine's body that waits a time of game time and then makes one call, as an iterator of
/// <c>yield return new WaitForSeconds(seconds); call();</c> would. Made once and rewound for each start, it makes
/// nothing when it starts again.
/// </summary>
public sealed class WaitThenCall : IEnumerator
{
    private readonly WaitForSeconds _wait;
    private readonly Action _call;
    private int _step;

    public WaitThenCall(float seconds, Action call)
    {
        _wait = new WaitForSeconds(seconds);
        _call = call;
    }

    public object? Current => _step == 1 ? _wait : null;

    public bool MoveNext()
    {
        if (_step == 0)
        {
            _step = 1;
            return true;
        }
        if (_step == 1)
        {
            _step = 2;
            _call();
        }
        return false;
    }

    public void Reset() => _step = 0;

    /// <summary>Back to its start, for the next routine to run it.</summary>
    public WaitThenCall Rewind()
    {
        Reset();
        return this;
    }
}
