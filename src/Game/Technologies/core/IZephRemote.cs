/// <summary>The remote configuration as the rest of the kit and the game reach it.</summary>
public interface IZephRemote
{
    void Init();
    RemoteConfig Config { get; }
    bool DownloadLiveConfigIfNeeded();
    OnRemoteConfigRefreshedDelegate? onRemoteConfigRefreshedDelegate { get; set; }
}
