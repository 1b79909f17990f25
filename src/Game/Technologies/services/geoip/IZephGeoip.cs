/// <summary>
/// Asks for the device's country; the callback may run before the call returns.
/// </summary>
public interface IZephGeoip
{
    void DetectCountry(OnCountryDetect onCountryDetect);
}
