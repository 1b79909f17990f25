/// <summary>The kit's persisted analytics record. Only the fields the kit core touches are here so far.</summary>
public class AnalyticsAutoDB
{
    /// <summary>-1 while no survey answer is held; 1 to 5 once answered.</summary>
    public int viralSurveyScore = -1;

    public string tunerSet = "";
}
