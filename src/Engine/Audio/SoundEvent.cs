namespace Spinhaven.Engine.Audio;

public enum SoundAction { Play, PlayOneShot, Stop, Pause, UnPause }

/// <summary>One thing a source asked of the backend, stamped with the frame.</summary>
public readonly record struct SoundEvent(int Frame, SoundAction Action, string Clip, string Source, float Volume, bool Loop);
