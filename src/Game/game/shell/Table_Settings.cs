using Spinhaven.Engine;
using Spinhaven.Engine.UI;

/// <summary>The settings button, also the pause button of the match screens. Only what the ladders touch is here so far.</summary>
public class Table_Settings : Behaviour
{
    /// <summary>The button's touch area; the button takes touches only while it is enabled.</summary>
    public Image SettingBtnTouchPanel = null!;
}
