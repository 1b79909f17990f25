namespace Spinhaven.Engine;

public static class Application
{
    private static int _targetFrameRate = 60;

    /// <summary>Frames per second the host aims for; 60 unless the game sets it.</summary>
    public static int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            TargetFrameRateSet?.Invoke(value);
        }
    }

    /// <summary>The host's record of every target the game sets.</summary>
    internal static Action<int>? TargetFrameRateSet;

    public static bool IsPaused { get; internal set; }

    [ResetOnLaunch]
    internal static void Reset()
    {
        _targetFrameRate = 60;
        TargetFrameRateSet = null;
        IsPaused = false;
    }
}
