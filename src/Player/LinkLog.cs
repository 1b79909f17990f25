namespace Spinhaven.Player;

/// <summary>
/// The links the game opened in the last ten seconds of its frames, each with the page tab and the number of the frame
/// message that carried it there, so that each opens once: a link waits until a message queued for a page carries it,
/// and waits again only when that page cannot have taken it in, because its socket was never given the message, or
/// because its tab came back naming an earlier message as the last it took in. Run on the game thread.
/// </summary>
internal sealed class LinkLog
{
    /// <summary>Ten seconds of the game's frames: a link older than that is no longer opened.</summary>
    public const long KeptFrames = 600;

    private sealed class Entry(string url, byte[] fragment, long opened)
    {
        public readonly string Url = url;
        public readonly byte[] Fragment = fragment;
        public readonly long Opened = opened;
        // Null while it waits for a message to carry it.
        public PageConnection? On;
        public string? Tab;
        public long Number;
    }

    private readonly List<Entry> _entries = new();
    private readonly List<byte[]> _waiting = new();

    /// <summary>The game opened the link in the frame numbered <paramref name="frame"/> of the frames run.</summary>
    public void Open(string url, long frame) => _entries.Add(new Entry(url, PageStream.OpenLink(url), frame));

    /// <summary>What the next message queued for a page carries: the links no page has or may still take in.</summary>
    public IReadOnlyList<byte[]> Waiting
    {
        get
        {
            _waiting.Clear();
            foreach (var e in _entries)
                if (e.On == null) _waiting.Add(e.Fragment);
            return _waiting;
        }
    }

    /// <summary>For tests: each link kept, with the number of the message that carried it (0 while it waits).</summary>
    public IEnumerable<(string Url, long Number)> Kept => _entries.Select(e => (e.Url, e.Number)).ToList();

    /// <summary>The message numbered <paramref name="number"/>, queued for the page of the tab, carries every waiting link.</summary>
    public void Carried(PageConnection page, string? tab, long number)
    {
        foreach (var e in _entries)
        {
            if (e.On != null) continue;
            e.On = page;
            e.Tab = tab;
            e.Number = number;
        }
    }

    /// <summary>
    /// The page is closing: the messages queued for it that its socket was not given never reach it, and the links they
    /// carried wait for the next message to any page.
    /// </summary>
    public void NotWritten(PageConnection page)
    {
        var written = page.LastWritten;
        foreach (var e in _entries)
            if (e.On == page && e.Number > written) Wait(e);
    }

    /// <summary>
    /// The tab's page is back on a new socket and took in every message up to <paramref name="took"/> (0: none of this
    /// stream's): the links those carried it has; the ones carried after wait for the next message.
    /// </summary>
    public void CameBack(string tab, long took)
    {
        _entries.RemoveAll(e => e.On != null && e.Tab == tab && e.Number <= took);
        foreach (var e in _entries)
            if (e.On != null && e.Tab == tab) Wait(e);
    }

    /// <summary>Lets go of the links opened ten seconds of frames or more before <paramref name="frame"/>.</summary>
    public void Forget(long frame)
    {
        // Run every frame: a loop rather than a predicate, which would allocate its closure each time.
        for (var i = _entries.Count - 1; i >= 0; i--)
            if (frame - _entries[i].Opened >= KeptFrames) _entries.RemoveAt(i);
    }

    private static void Wait(Entry e)
    {
        e.On = null;
        e.Tab = null;
        e.Number = 0;
    }
}
