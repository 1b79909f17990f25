using System.Globalization;
using Spinhaven.Engine;

/// <summary>
/// A card of an endless mode with a saved record: its best score and class badge, and the mode's intro the first
/// time it is chosen.
/// </summary>
public abstract class EndlessModeListComponent : ModeListComponentBase
{
    protected static GameDb Db => TechMgr.Datastore.GameDb;

    /// <summary>The record the card shows.</summary>
    protected abstract EndlessModeData Record { get; }

    /// <summary>The record whose intro flag the card reads and sets.</summary>
    protected virtual EndlessModeData IntroRecord => Record;

    /// <summary>Opens the mode's screen through the list.</summary>
    protected abstract void GoToScreen(EndlessController list);

    /// <summary>The best score as the card shows it: a whole number.</summary>
    protected virtual string BestLabel(float best) => ((int)best).ToString(CultureInfo.InvariantCulture);

    public override void LoadData()
    {
        var record = Record;
        if (!record.HasPlay)
        {
            BadgeGroup.SetActive(false);
            ScoreText.GameObject.SetActive(false);
            UnitText.GameObject.SetActive(false);
            return;
        }
        BadgeGroup.SetActive(true);
        ScoreText.GameObject.SetActive(true);
        ScoreText.Value = BestLabel(record.BestScore);
        ClassText.Value = record.ScoreClass ?? "";
        ColourBadge(record);
        UnitText.GameObject.SetActive(true);
    }

    // A damaged colour takes the colour of the saved class, or leaves the badge as it is: the list always opens.
    private void ColourBadge(EndlessModeData record)
    {
        var hex = IsHexColour(record.BadgeColor) ? record.BadgeColor : EndlessModeScene.BadgeColorOf(record.ScoreClass);
        if (hex == null)
        {
            Log.Warning("[" + GetType().Name + "] the saved badge colour \"" + record.BadgeColor + "\" is not a colour; the badge keeps its own");
            return;
        }
        if (hex != record.BadgeColor)
            Log.Warning("[" + GetType().Name + "] the saved badge colour \"" + record.BadgeColor + "\" is not a colour; class " + record.ScoreClass + " gives " + hex);
        BadgeBgImage.Color = ZephGameUtil.HexToColor(hex);
    }

    private static bool IsHexColour(string? hex) =>
        hex is { Length: 6 or 8 } && hex.All(Uri.IsHexDigit);

    public override void OnModeChoose()
    {
        var intro = IntroRecord;
        if (intro.HasModeIntroShow)
        {
            var list = Scene.FindObjectOfType<EndlessController>();
            if (list != null) GoToScreen(list);
            return;
        }
        ShowModeIntroAlert();
        intro.HasModeIntroShow = true;
    }
}
