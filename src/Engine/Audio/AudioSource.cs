namespace Spinhaven.Engine.Audio;

/// <summary>Plays one clip at a time; whether it still plays follows from the clip's length and the real time since it started.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f, _pitch = 1f, _pan;
    private bool _playing, _paused;
    private double _startedAt, _pausedAt;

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

    public bool IsPlaying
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
        _playing = true;
        _paused = false;
        _startedAt = Now;
        AudioOutput.Backend.Play(this, Clip);
    }

    /// <summary>Plays a clip over whatever this source plays, without changing its clip.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip != null) AudioOutput.Backend.PlayOneShot(this, clip, _volume * volumeScale);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = _paused = false;
        AudioOutput.Backend.Stop(this);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        _paused = true;
        _pausedAt = Now;
        AudioOutput.Backend.Pause(this);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _startedAt += Now - _pausedAt;
        AudioOutput.Backend.UnPause(this);
    }

    public override void OnDisable() => Stop();

    private void Changed()
    {
        if (_playing) AudioOutput.Backend.Changed(this);
    }
}
