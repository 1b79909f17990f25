/// <summary>The cross-promotion service as the game and the kit see it.</summary>
public interface IZephCrossSell
{
    void Init();
    bool ShowFullAd();
    ZephCrossSell.OnAdPopupDelegate? onAdPopupDelegate { get; set; }
    ZephCrossSell.OnCrossButtonClickedDelegate? onCrossButtonClickedDelegate { get; set; }
    ZephCrossSell.OnTickButtonClickedDelegate? onTickButtonClickedDelegate { get; set; }
    ZephCrossSell.OnAppInstalledDelegate? onAppInstalledDelegate { get; set; }
}
