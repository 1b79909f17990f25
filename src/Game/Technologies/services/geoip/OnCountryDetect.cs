/// <summary>
/// Carries a look-up's outcome; names is null when the feature is switched off.
/// </summary>
public delegate void OnCountryDetect(bool isDetectSuccess, string iso_code, string geoname_id, GeoipData.Names? names);
