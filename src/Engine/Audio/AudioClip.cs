namespace Spinhaven.Engine.Audio;

/// <summary>A sound by name and length; what it sounds like is the backend's business.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }
    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    public override string ToString() => Name;
}

public enum SoundAction { Play, PlayOneShot, Stop, Pause, UnPause }

/// <summary>One thing a source asked of the backend, stamped with the frame.</summary>
public readonly record struct SoundEvent(int Frame, SoundAction Action, string Clip, string Source, float Volume, bool Loop);

/// <summary>What the host does with sound: the headless host records, the web player synthesises.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    /// <summary>Ends the source's clip and its one-shots.</summary>
    void Stop(AudioSource source);
    /// <summary>Holds the source's clip where it is; its one-shots are cut.</summary>
    void Pause(AudioSource source);
    void UnPause(AudioSource source);
    /// <summary>Volume, pitch or pan changed while the source plays.</summary>
    void Changed(AudioSource source);
}

/// <summary>
/// The headless backend: keeps the latest plays, stops, pauses and unpauses, oldest first. A fixed ring of
/// <see cref="Capacity"/> events, so a long run records in place and a steady frame allocates nothing for it.
/// </summary>
public sealed class AudioRecorder : IAudioBackend
{
    public const int DefaultCapacity = 2048;

    // Made at the first event: a host that installs another backend never pays for it.
    private SoundEvent[] _ring = [];
    private int _next, _count;

    public AudioRecorder(int capacity = DefaultCapacity)
    {
        Capacity = Math.Max(1, capacity);
        Events = new Kept(this);
    }

    public int Capacity { get; }

    public IReadOnlyList<SoundEvent> Events { get; }

    public void Play(AudioSource source, AudioClip clip) => Add(SoundAction.Play, source, clip.Name, source.Volume);
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Add(SoundAction.PlayOneShot, source, clip.Name, volume);
    public void Stop(AudioSource source) => Add(SoundAction.Stop, source, source.Clip?.Name ?? "", source.Volume);
    public void Pause(AudioSource source) => Add(SoundAction.Pause, source, source.Clip?.Name ?? "", source.Volume);
    public void UnPause(AudioSource source) => Add(SoundAction.UnPause, source, source.Clip?.Name ?? "", source.Volume);
    public void Changed(AudioSource source) { }

    private void Add(SoundAction action, AudioSource source, string clip, float volume)
    {
        if (_ring.Length == 0) _ring = new SoundEvent[Capacity];
        _ring[_next] = new SoundEvent(Time.FrameCount, action, clip, source.Name, volume, source.Loop);
        _next = (_next + 1) % Capacity;
        if (_count < Capacity) _count++;
    }

    private sealed class Kept(AudioRecorder recorder) : IReadOnlyList<SoundEvent>
    {
        public int Count => recorder._count;

        public SoundEvent this[int index] =>
            (uint)index < (uint)recorder._count
                ? recorder._ring[(recorder._next - recorder._count + index + recorder.Capacity) % recorder.Capacity]
                : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<SoundEvent> GetEnumerator()
        {
            for (var i = 0; i < recorder._count; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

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
