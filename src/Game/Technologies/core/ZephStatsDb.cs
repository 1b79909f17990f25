/// <summary>The persisted usage statistics.</summary>
public class ZephStatsDb
{
    /// <summary>
    /// One scale serves days installed and days active, which keeps the two rounded figures
    /// comparable.
    /// </summary>
    private static readonly int[] DaySteps = { 0, 1, 3, 5, 10, 15, 20, 25, 30, 60, 90, 180 };
    private static readonly int[] MinuteSteps = { 0, 1, 3, 5, 10, 20, 30, 60, 120, 300, 600, 1800 };

    public int numOfDaysInstalledRounded => ZephTechUtil.RoundUpToNearestNumber(numOfDaysInstalled, DaySteps);
    public int numOfDaysActiveRounded => ZephTechUtil.RoundUpToNearestNumber(numOfDaysActive, DaySteps);
    /// <summary>
    /// Derived from the seconds on each read, so it cannot drift from them; 3599 s gives 59.
    /// </summary>
    public int accumAppTimeInMinutes => (int)Math.Floor(appTimeInSeconds / 60);
    public int accumAppTimeInMinutesRounded => ZephTechUtil.RoundUpToNearestNumber(accumAppTimeInMinutes, MinuteSteps);

    public string appVersionsOpened = "";
    public string userGuid = "";
    // Double: a float stops advancing by 1/60 s after about 146 hours of play.
    public double appTimeInSeconds;
    public bool hasOpenedBackdoor;
    public int currSessionTimeInSeconds;
    public int numOfSessions;
    /// <summary>
    /// StartRecord works this out from dateTimeFirstActive; it does not move while the app simply
    /// stays open.
    /// </summary>
    public int numOfDaysInstalled;
    public int numOfDaysActive;
    public bool isUserAlreadyBeSampled;
    public bool isUserInSampleRange;
    public DateTime dateTimeFirstActive;
    public DateTime dateTimeLastActive;
    /// <summary>
    /// Starting below zero lets a new record announce minute 0 and second 0 on its first tick.
    /// </summary>
    public long lastCallbackMinute = -1;
    public long lastCallbackSecond = -1;
    public int RateUsShowCount;
    public int RateUsLastShowTimeInSecond;

    public ZephStatsDb()
    {
        // One clock reading for both, so a new record's two dates are equal.
        var now = ZephClock.UtcNow();
        dateTimeFirstActive = now;
        dateTimeLastActive = now;
    }
}
