/// <summary>
/// Lets a caller start crash reporting without naming the class behind it.
/// </summary>
public interface IZephCrashlytics
{
    void Init();
}
