namespace Spinhaven.Engine.Audio;

/// <summary>
/// Plays one clip at a time; whether it still plays follows from the clip's length and the real time since it started.
/// While the app is in the background (<see cref="AudioOutput.InBackground"/>) nothing sounds and nothing starts: a
/// looping clip is held where it was and carries on when the app comes back, a clip that plays once is cut and never
/// played again, and one-shots are cut.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f, _pitch = 1f, _pan;
    private bool _playing, _paused;
    // Held by the app's absence; unsent: played while away, so the backend has not had it yet.
    private bool _held, _unsent, _listed;
    private double _startedAt, _pausedAt, _shotsUntil;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); Changed(); }
    }

    public float Pitch
    {
        get => _pitch;
        set { _pitch = value; Changed(); }
    }

    /// <summary>-1 left to 1 right.</summary>
    public float Pan
    {
        get => _pan;
        set { _pan = Math.Clamp(value, -1f, 1f); Changed(); }
    }

    /// <summary>Seconds into the clip.</summary>
    public float Position
    {
        get
        {
            if (!_playing || Clip == null) return 0;
            var t = ((_paused ? _pausedAt : Now) - _startedAt) * MathF.Abs(_pitch);
            return (float)(Loop && Clip.Length > 0 ? t % Clip.Length : Math.Min(t, Clip.Length));
        }
    }

    public bool IsPlaying => !_held && Sounding;

    // Playing as far as the game is concerned, held or not.
    private bool Sounding
    {
        get
        {
            if (!_playing || _paused || Clip == null) return false;
            if (Loop) return true;
            return (Now - _startedAt) * MathF.Abs(_pitch) < Clip.Length;
        }
    }

    private static double Now => Time.UnscaledTimeAsDouble;

    public void Play()
    {
        if (Clip == null) return;
        if (AudioOutput.InBackground)
        {
            // What this source played gives way; a clip that plays once would be cut at once, so it never starts.
            Stop();
            if (!Loop) return;
            _held = _unsent = true;
        }
        _playing = true;
        _paused = false;
        _startedAt = Now;
        List();
        if (!_unsent) AudioOutput.Backend.Play(this, Clip);
    }

    /// <summary>Plays a clip over whatever this source plays, without changing its clip.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || AudioOutput.InBackground) return;
        _shotsUntil = Math.Max(_shotsUntil, Now + clip.Length / Math.Max(MathF.Abs(_pitch), 0.01f));
        List();
        AudioOutput.Backend.PlayOneShot(this, clip, _volume * volumeScale);
    }

    public void Stop()
    {
        if (!_playing) return;
        var unsent = _unsent;
        _playing = _paused = _held = _unsent = false;
        if (!unsent) AudioOutput.Backend.Stop(this);
    }

    public void Pause()
    {
        if (!Sounding) return;
        _paused = true;
        _pausedAt = Now;
        // Held, the backend is not sounding it already.
        if (!_held) AudioOutput.Backend.Pause(this);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _startedAt += Now - _pausedAt;
        if (_held) return;
        if (!AudioOutput.InBackground)
        {
            AudioOutput.Backend.UnPause(this);
            return;
        }
        // Carried on while the app is away: a loop waits for its return, a clip that plays once is cut.
        if (Loop) _held = true;
        else Stop();
    }

    public override void OnDisable() => Stop();

    private void Changed()
    {
        if (_playing && !_unsent) AudioOutput.Backend.Changed(this);
    }

    private void List()
    {
        if (_listed) return;
        _listed = true;
        AudioOutput.Listed.Add(this);
    }

    /// <summary>The app goes away: what sounds falls silent. False when the source has nothing left to follow.</summary>
    internal bool GoAway()
    {
        var shots = Now < _shotsUntil;
        _shotsUntil = 0;
        if (Sounding && !_held)
        {
            if (Loop)
            {
                _held = true;
                AudioOutput.Backend.Pause(this);
            }
            else Stop();
        }
        // One-shots over a clip the game paused or that ended: the pause cuts them and keeps the clip where it is.
        else if (shots && _playing) AudioOutput.Backend.Pause(this);
        else if (shots) AudioOutput.Backend.Stop(this);
        return Keep();
    }

    /// <summary>The app is back: a held loop carries on where it was, unless the game paused it meanwhile.</summary>
    internal bool ComeBack()
    {
        if (_held && !IsDestroyed)
        {
            _held = false;
            if (_unsent)
            {
                _unsent = false;
                AudioOutput.Backend.Play(this, Clip!);
                if (_paused) AudioOutput.Backend.Pause(this);
            }
            else if (!_paused) AudioOutput.Backend.UnPause(this);
        }
        return Keep();
    }

    private bool Keep()
    {
        _listed = !IsDestroyed && (_playing || Now < _shotsUntil);
        return _listed;
    }
}
