/// <summary>Raised after a downloaded configuration has replaced the one in force.</summary>
public delegate void OnRemoteConfigRefreshedDelegate(bool isNewVersion);
