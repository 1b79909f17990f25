namespace Spinhaven.Player;

/// <summary>
/// The frame messages queued for a page that it has not said it took in, oldest first, each with the frames run when it
/// was queued. Of several queued while the same frames had run only the newest is kept, since they are as old as each
/// other, so a page that takes in nothing while the game stands still does not grow it. Kept in a ring: a message goes
/// out each frame, and nothing here allocates once the ring is large enough.
/// </summary>
internal sealed class UntakenMessages
{
    private (long Number, long Frames)[] _ring = new (long, long)[32];
    private int _first, _count;

    public void Queued(long number, long frames)
    {
        if (_count > 0 && At(_count - 1).Frames == frames)
        {
            At(_count - 1) = (number, frames);
            return;
        }
        if (_count == _ring.Length)
        {
            var grown = new (long, long)[_ring.Length * 2];
            for (var i = 0; i < _count; i++) grown[i] = At(i);
            (_ring, _first) = (grown, 0);
        }
        _count++;
        At(_count - 1) = (number, frames);
    }

    /// <summary>The page took in every message up to this one: those are let go.</summary>
    public void TakenIn(long number)
    {
        while (_count > 0 && At(0).Number <= number)
        {
            _first = (_first + 1) % _ring.Length;
            _count--;
        }
    }

    /// <summary>The frames run when the oldest message left was queued, or null when the page took in all.</summary>
    public long? OldestFrames => _count > 0 ? At(0).Frames : null;

    public void Clear() => _count = 0;

    private ref (long Number, long Frames) At(int i) => ref _ring[(_first + i) % _ring.Length];
}
