namespace Sideways.Game.Race;

/// <summary>
/// Pending timers that all wait the same length, kept as a queue of deadlines in game time. It stands in for a
/// short timed sequence started every frame: the same wake-ups, without an object per start. Timers started
/// in the same instant share one entry, so a long pause (game time standing still) grows nothing.
/// </summary>
internal sealed class DeadlineQueue
{
    private double[] _deadlines = new double[128];
    private int[] _counts = new int[128];
    private int _head;
    private int _length;

    public int Count => _length;

    public void Clear()
    {
        _head = 0;
        _length = 0;
    }

    /// <summary>Adds one timer that runs out at <paramref name="deadline"/>; deadlines come in non-decreasing order.</summary>
    public void Add(double deadline)
    {
        if (_length > 0)
        {
            var last = (_head + _length - 1) % _deadlines.Length;
            if (_deadlines[last] == deadline)
            {
                _counts[last]++;
                return;
            }
        }
        if (_length == _deadlines.Length)
        {
            Grow();
        }
        var slot = (_head + _length) % _deadlines.Length;
        _deadlines[slot] = deadline;
        _counts[slot] = 1;
        _length++;
    }

    /// <summary>Takes the earliest group of timers whose deadline is at or before <paramref name="now"/>; false when none is due.</summary>
    public bool TryTakeDue(double now, out int count)
    {
        if (_length == 0 || _deadlines[_head] > now + 1e-6)
        {
            count = 0;
            return false;
        }
        count = _counts[_head];
        _head = (_head + 1) % _deadlines.Length;
        _length--;
        return true;
    }

    private void Grow()
    {
        var deadlines = new double[_deadlines.Length * 2];
        var counts = new int[_deadlines.Length * 2];
        for (var i = 0; i < _length; i++)
        {
            var from = (_head + i) % _deadlines.Length;
            deadlines[i] = _deadlines[from];
            counts[i] = _counts[from];
        }
        _deadlines = deadlines;
        _counts = counts;
        _head = 0;
    }
}
