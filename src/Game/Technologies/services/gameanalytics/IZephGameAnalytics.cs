/// <summary>
/// Exposes only the start of game analytics, which ZephGameAnalytics implements.
/// </summary>
public interface IZephGameAnalytics
{
    void Init();
}
