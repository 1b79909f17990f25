/*
 * Turns the game's sound calls into small JSON arrays, each opening with an operation name and a
 * source id, which collect in a pending list until the host drains it. Looping or one-time plays
 * are also tracked by id with the values last sent, so later calls and each drain can send just
 * the differences. One-shots are sent and forgotten. For a page that needs everything again, the
 * pending list is rebuilt from the tracked sources alone.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Spinhaven.Engine.Audio;

namespace Spinhaven.Player;

/// <summary>
/// Hands each sound request to the page, which synthesises the clip by its name and length. A muted source plays at
/// volume 0; sources still playing are watched so a mute or a resend reaches the page too.
/// </summary>
public sealed class WebAudioBackend : IAudioBackend
{
    private sealed class Playing(AudioSource source, int id)
    {
        public AudioSource Source { get; } = source;
        public int Id { get; } = id;
        /// <summary>
        /// The values the page was last sent, not the source's current ones; a muted source has
        /// Volume 0 here.
        /// </summary>
        public float Volume, Pitch, Pan;
        public bool Paused;
    }

    /// <summary>
    /// Weak keys: having been given an id does not keep a source alive, yet it has the same id for
    /// as long as it lives.
    /// </summary>
    private readonly ConditionalWeakTable<AudioSource, object> _ids = new();
    private readonly Dictionary<int, Playing> _playing = new();
    private readonly List<byte[]> _pending = new();
    private readonly List<int> _ended = new();
    private int _nextId;

    public void Play(AudioSource source, AudioClip clip)
    {
        var p = Track(source);
        Send("play", p, clip, source.Loop);
    }

    /// <summary>
    /// Not tracked, so a mute after this call does not reach the shot and a resend does not repeat
    /// it.
    /// </summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        var id = IdOf(source);
        _pending.Add(PageStream.Fragment(w =>
        {
            w.WriteStartArray();
            w.WriteStringValue("shot");
            w.WriteNumberValue(id);
            w.WriteStringValue(clip.Name);
            PageStream.Num(w, clip.Length);
            PageStream.Num(w, source.Mute ? 0 : volume);
            PageStream.Num(w, source.Pitch);
            PageStream.Num(w, source.Pan);
            w.WriteEndArray();
        }));
    }

    public void Stop(AudioSource source)
    {
        var id = IdOf(source);
        _playing.Remove(id);
        Simple("stop", id);
    }

    public void Pause(AudioSource source)
    {
        var id = IdOf(source);
        if (_playing.TryGetValue(id, out var p)) p.Paused = true;
        Simple("pause", id);
    }

    public void UnPause(AudioSource source)
    {
        var id = IdOf(source);
        if (_playing.TryGetValue(id, out var p)) p.Paused = false;
        Simple("resume", id);
    }

    public void Changed(AudioSource source)
    {
        if (_playing.TryGetValue(IdOf(source), out var p)) SendChangeIfAny(p);
    }

    /// <summary>This frame's requests, after checking the playing sources for a mute and for their end.</summary>
    public List<byte[]> Drain()
    {
        _ended.Clear();
        foreach (var (id, p) in _playing)
        {
            // A paused source may report that it is not playing, so it is kept unless destroyed;
            // otherwise it could not be resumed or resent.
            if (p.Source.IsDestroyed || (!p.Paused && !p.Source.IsPlaying)) _ended.Add(id);
            else SendChangeIfAny(p);
        }
        foreach (var id in _ended) _playing.Remove(id);
        return _pending;
    }

    /// <summary>Plays again what a new page should hear: the sources still playing, from where they are.</summary>
    public void Resend()
    {
        // Dropped because the plays below carry the current state. The host may already hold this
        // list from Drain, and then sends the refilled contents.
        _pending.Clear();
        foreach (var p in _playing.Values)
        {
            if (p.Source.Clip == null) continue;
            Send("play", p, p.Source.Clip, p.Source.Loop, p.Source.Position);
            // The play entry has no paused flag, so the pause must follow it.
            if (p.Paused) Simple("pause", p.Id);
        }
    }

    private Playing Track(AudioSource source)
    {
        var id = IdOf(source);
        var p = new Playing(source, id);
        // Playing a source again replaces its entry, which also clears Paused.
        _playing[id] = p;
        return p;
    }

    private void Send(string op, Playing p, AudioClip clip, bool loop, float offset = 0)
    {
        var s = p.Source;
        p.Volume = s.Mute ? 0 : s.Volume;
        p.Pitch = s.Pitch;
        p.Pan = s.Pan;
        _pending.Add(PageStream.Fragment(w =>
        {
            w.WriteStartArray();
            w.WriteStringValue(op);
            w.WriteNumberValue(p.Id);
            w.WriteStringValue(clip.Name);
            PageStream.Num(w, clip.Length);
            PageStream.Num(w, p.Volume);
            PageStream.Num(w, p.Pitch);
            PageStream.Num(w, p.Pan);
            w.WriteBooleanValue(loop);
            PageStream.Num(w, offset);
            w.WriteEndArray();
        }));
    }

    private void SendChangeIfAny(Playing p)
    {
        var s = p.Source;
        var volume = s.Mute ? 0 : s.Volume;
        // Muting a source at 0.8 compares 0 with 0.8 and sends one "set"; the next check finds 0
        // equal to 0 and sends nothing.
        if (volume == p.Volume && s.Pitch == p.Pitch && s.Pan == p.Pan) return;
        p.Volume = volume;
        p.Pitch = s.Pitch;
        p.Pan = s.Pan;
        _pending.Add(PageStream.Fragment(w =>
        {
            w.WriteStartArray();
            w.WriteStringValue("set");
            w.WriteNumberValue(p.Id);
            PageStream.Num(w, p.Volume);
            PageStream.Num(w, p.Pitch);
            PageStream.Num(w, p.Pan);
            w.WriteEndArray();
        }));
    }

    private void Simple(string op, int id) => _pending.Add(PageStream.Fragment(w =>
    {
        w.WriteStartArray();
        w.WriteStringValue(op);
        w.WriteNumberValue(id);
        w.WriteEndArray();
    }));

    /// <summary>
    /// Ids start at 1 and are stored boxed, hence the cast.
    /// </summary>
    private int IdOf(AudioSource source) => (int)_ids.GetValue(source, _ => ++_nextId);
}
