/// <summary>One row of a mode's score-class table: scores from <see cref="lowerbound"/> up to, not including, <see cref="upperbound"/>.</summary>
public class ScoreClassInterval
{
    public string className = "";
    public float lowerbound;
    public float upperbound;

    /// <summary>The badge colour as RRGGBBAA.</summary>
    public string badgeColor = "";

    /// <summary>The caption shown with the class on the result page.</summary>
    public string talkWord = "";
}
