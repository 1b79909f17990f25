namespace Spinhaven.Player;

/// <summary>
/// A time the game was without its page, counted in the frames run: when the page was taken as gone, how many of those
/// frames ran past the oldest frame message it had not said it took in, when a page was back (null until one is) and
/// the wall time it was away by then, and whether the game went to the background meanwhile. Numbered from 1 in the
/// order they began.
/// </summary>
public sealed class PageAbsence(int number, long gone, long untaken)
{
    public int Number { get; } = number;
    public long Gone { get; } = gone;
    public long Untaken { get; } = untaken;
    public long? Back { get; internal set; }
    public TimeSpan? Away { get; internal set; }
    public bool InBackground { get; internal set; }
}
