/// <summary>
/// Opens the rating, feedback and review-page steps and exposes the close event.
/// </summary>
public interface IZephRateUs
{
    void ShowRateUs();
    void ShowAlertToFeedback();
    void ShowIOSReviewPageDirectly(string appID);
    ZephRateUs.OnRateUsAlertClosedDelegate? onRateUsAlertClosedDelegate { get; set; }
}
