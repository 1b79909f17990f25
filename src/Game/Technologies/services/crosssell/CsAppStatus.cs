/// <summary>Where a promoted app stands; stored as its number.</summary>
public enum CsAppStatus
{
    PreparingAd = 0,
    ReadyToServe = 1,
    LimitReached = 2,
    Installed = 3,
}
