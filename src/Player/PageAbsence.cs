namespace Spinhaven.Player;

/// <summary>
/// A time the game was without its page, counted in the frames run: when the page was taken as gone, how many of those
/// frames ran since it last said anything, when a page was back (null until one is), and whether the game went to the
/// background meanwhile.
/// </summary>
public sealed class PageAbsence(long gone, long unheard)
{
    public long Gone { get; } = gone;
    public long Unheard { get; } = unheard;
    public long? Back { get; internal set; }
    public bool InBackground { get; internal set; }
}
