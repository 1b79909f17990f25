namespace Spinhaven.Engine.Audio;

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
