namespace Crownmarch.Game.Units;

/// <summary>
/// The waits of one generation-counted timed step (health recovery, burning, the king's bar), oldest first:
/// when each ends and the generation its hit remembered. It stands in for one timed routine per hit, so a hit
/// allocates nothing once the buffer has grown to the battle's size. Every wait of one queue has the same
/// length, so the oldest is always the first to end.
/// </summary>
internal sealed class GenerationQueue
{
    private double[] _due;
    private int[] _generation;
    private int _head;
    private int _count;

    public GenerationQueue(int capacity = 8)
    {
        _due = new double[capacity];
        _generation = new int[capacity];
    }

    public int Count => _count;

    public void Add(double due, int generation)
    {
        if (_count == _due.Length)
        {
            Grow();
        }

        var slot = (_head + _count) % _due.Length;
        _due[slot] = due;
        _generation[slot] = generation;
        _count++;
    }

    /// <summary>Takes the oldest wait if it has ended by <paramref name="now"/>.</summary>
    public bool TryTakeDue(double now, out int generation)
    {
        if (_count == 0 || _due[_head] > now)
        {
            generation = 0;
            return false;
        }

        generation = _generation[_head];
        _head = (_head + 1) % _due.Length;
        _count--;
        return true;
    }

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    /// <summary>Empty and zeroed as a new queue, keeping its room.</summary>
    public void Reset()
    {
        Clear();
        Array.Clear(_due);
        Array.Clear(_generation);
    }

    private void Grow()
    {
        var due = new double[_due.Length * 2];
        var generation = new int[_due.Length * 2];
        for (var i = 0; i < _count; i++)
        {
            var slot = (_head + i) % _due.Length;
            due[i] = _due[slot];
            generation[i] = _generation[slot];
        }

        _due = due;
        _generation = generation;
        _head = 0;
    }
}
