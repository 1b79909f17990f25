/// <summary>The rating prompts' persisted counters: prompts shown and answered, feedback typed and not yet delivered.</summary>
public class ZephRateUsDb
{
    public int ZephRateUsDbDsVersion;
    public int incentPromptedCount;
    public int incentLastPromptedAppTimeSeconds;
    public int incentRatedCount;
    public int incentLastRatedAppTimeSeconds;
    public int nonincentPromptedCount;
    public int nonincentLastPromptedAppTimeSeconds;
    public int nonincentRatedCount;
    public int nonincentLastRatedAppTimeSeconds;
    public int numOfFeedback;
    public int numOfFeedbackPrompt;
    public bool isPendingThankYou;
    public string? comments;
    public int numOfPendingFeedbacksToServer;
}
