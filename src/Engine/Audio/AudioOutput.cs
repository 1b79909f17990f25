namespace Spinhaven.Engine.Audio;

public static class AudioOutput
{
    /// <summary>Where sources send their requests; a fresh recorder at every launch.</summary>
    public static IAudioBackend Backend { get; set; } = new AudioRecorder();

    /// <summary>The app is in the background, as the host reports it: no source sounds or starts until it is back.</summary>
    public static bool InBackground { get; private set; }

    // Sources that play or played lately; each leaves the list once it has nothing left to follow.
    internal static readonly List<AudioSource> Listed = new();

    /// <summary>The app goes to the background or comes back: every source falls silent or carries on.</summary>
    internal static void SetBackground(bool background)
    {
        if (background == InBackground) return;
        InBackground = background;
        for (var i = Listed.Count - 1; i >= 0; i--)
        {
            var source = Listed[i];
            bool keep;
            try { keep = background ? source.GoAway() : source.ComeBack(); }
            catch (Exception ex)
            {
                Log.Exception(ex);
                keep = true;
            }
            if (keep) continue;
            Listed[i] = Listed[^1];
            Listed.RemoveAt(Listed.Count - 1);
        }
    }

    [ResetOnLaunch]
    internal static void Reset()
    {
        Backend = new AudioRecorder();
        InBackground = false;
        Listed.Clear();
    }
}
