/// <summary>
/// Exposes running-time figures and periodic callbacks; the two callbacks are settable delegate
/// properties, so subscribe with +=, because a plain assignment drops the handlers already there.
/// </summary>
public delegate void OnEverySecondDelegate(int appTimeInSeconds);
public delegate void OnEveryMinuteDelegate(int appTimeInMinutes);

public interface IZephStats
{
    void Init();
    void PrintStats();
    void ShowFPS();
    void ShowMemory();
    void ChangeColor();
    float AppTimeInSeconds { get; }
    int AccumAppTimeInSeconds { get; }
    int AccumAppTimeInMinutes { get; }
    int CurrentSessionTimeInSeconds { get; }
    int CurrentSessionTimeInMinutes { get; }
    OnEverySecondDelegate? onEverySecondDelegate { get; set; }
    OnEveryMinuteDelegate? onEveryMinuteDelegate { get; set; }
}
