/*
 * Tests the pause and result pages by themselves, on the screen of TinyModeScene. The constructor
 * enters the mode, stops its rally and swaps the screen's button handlers for ones that log to
 * _presses, so a press has no effect beyond what the page does itself. OpenPause or ShowResultPage
 * starts a page and _opened marks that moment; RunTo then moves to a time counted from it. The
 * checks sit just before and after the moments at which a page changes state.
 */
using Spinhaven.Content.Scenes.Rally;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Rally;

/// <summary>The pause and result pages of a mode on the template, shown as its screen shows them.</summary>
[Collection("Host")]
public sealed class PageTests : IDisposable
{
    private readonly GameHarness _game = GameHarness.Start();
    private readonly TinyModeScene _screen;
    /// <summary>
    /// Names of the buttons pressed, in order; an empty list means that the page let no tap
    /// through.
    /// </summary>
    private readonly List<string> _presses = new();

    public PageTests()
    {
        Assert.True(_game.Host.RunUntil(() => Scene.FindObjectOfType<HomeScene>()?.m_canvas?.ActiveSelf == true, 1));
        _screen = TinyModeScene.Enter();
        // The pages on their own: no rally is running under them.
        _game.Host.RunFor(5);
        _screen.BTCore.StopRun();
        // The pages alone: the screen's answers are taken off, so only the presses are seen.
        Pause.OnResumeBtnClickDelegate -= _screen.PausePageBase_OnResumeBtnClick;
        Pause.OnHomeBtnClickDelegate -= _screen.PausePageBase_OnGoHomeBtnClick;
        Result.OnRetryBtnClickDelegate -= _screen.ResultPageBase_OnRetryBtnCLick;
        Result.OnHomeBtnClickDelegate -= _screen.PausePageBase_OnGoHomeBtnClick;
        Pause.OnResumeBtnClickDelegate += () => _presses.Add("resume");
        Pause.OnHomeBtnClickDelegate += () => _presses.Add("pause home");
        Result.OnRetryBtnClickDelegate += () => _presses.Add("retry");
        // No screen handler is taken off for this button, so opening the list still happens beside
        // the log entry.
        Result.OnModeChooseBtnClickDelegate += () => _presses.Add("modes");
    }

    public void Dispose() => _game.Dispose();

    private static GameMgr Mgr => GameMgr.Instance!;
    private PausePageBase Pause => _screen.PausePage;
    private ResultPageBase Result => _screen.ResultPage;
    private double _opened;

    /// <summary>
    /// Runs only the time still missing, so steps taken by taps in between do not add up:
    /// RunTo(0.5), two taps and RunTo(0.7) still end 0.7 s after opening. Targets within a test
    /// must therefore increase.
    /// </summary>
    private void RunTo(double sinceOpened) => _game.Host.RunFor(_opened + sinceOpened - Time.NowAsDouble);

    private void OpenPause()
    {
        Pause.Show();
        _opened = Time.NowAsDouble;
    }

    [Fact]
    public void The_pause_page_pops_its_buttons_in_and_takes_presses_once_they_have_settled()
    {
        OpenPause();
        var touchPanel = Mgr.Settings.SettingBtnTouchPanel;
        _game.Host.Step();
        Assert.True(Pause.MainObj.ActiveSelf);
        Assert.False(touchPanel.Enabled);
        Assert.Equal(PausePageBuilder.Caption, Pause.PauseText.Value);
        Assert.Equal(ZephGameUtil.HexToColor("FFCB39FF"), Pause.BgImage.Color);
        Assert.Equal(0f, Pause.ResumeBtnImage.Transform.LocalScale.X);

        RunTo(0.5);
        // At 0.5 s the buttons are still popping in and ignore taps; at 0.7 s the same taps count.
        _game.Host.Tap(Pause.ResumeBtnImage);
        _game.Host.Tap(Pause.HomeBtnBgImage);
        Assert.Empty(_presses);

        RunTo(0.7);
        Assert.Equal(1f, Pause.PauseText.Color.A, 2);
        Assert.Equal(1f, Pause.HomeBtnBgImage.Transform.LocalScale.X, 2);
        _game.Host.Tap(Pause.HomeBtnBgImage);
        _game.Host.Tap(Pause.ResumeBtnImage);
        Assert.Equal(["pause home", "resume"], _presses);
        // The page leaves the answer to its screen: still up after both presses.
        Assert.True(Pause.MainObj.ActiveSelf);

        // The resume button pulses between the screen's scale and 5 % more.
        var u = Mgr.UIScaleFactor;
        var scales = new List<float>();
        // 150 steps are 2.5 s, enough for the scale to reach both ends of its pulse.
        for (var i = 0; i < 150; i++)
        {
            _game.Host.Step();
            scales.Add(Pause.ResumeBtnImage.Transform.LocalScale.X);
        }
        Assert.InRange(scales.Min(), u - 0.01f, u + 0.01f);
        Assert.InRange(scales.Max(), 1.05f * u - 0.01f, 1.05f * u + 0.01f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.05f)]
    public void Closing_the_pause_page_fades_the_music_to_0_15_from_where_it_is(float volume)
    {
        OpenPause();
        RunTo(1);
        var audios = Mgr.Audios;
        // Starts one case above the target of 0.15 and one below it, so the fade has to run down
        // from 1 and up from 0.05.
        audios.SetBGMVolume(volume);
        Pause.Close();
        var closed = Time.NowAsDouble;
        _game.Host.Step();
        Assert.False(Pause.ResumeBtnImage.RaycastTarget);
        Assert.False(Mgr.Settings.SettingBtnTouchPanel.Enabled);

        // The page is transparent but active at 0.28 s and gone at 0.32 s, so it is switched off
        // at about 0.3 s, and the settings button comes back with that.
        _game.Host.RunFor(closed + 0.28 - Time.NowAsDouble);
        Assert.True(Pause.MainObj.ActiveSelf);
        Assert.Equal(0f, Pause.BgImage.Color.A);
        _game.Host.RunFor(closed + 0.32 - Time.NowAsDouble);
        Assert.False(Pause.MainObj.ActiveSelf);
        Assert.True(Mgr.Settings.SettingBtnTouchPanel.Enabled);

        _game.Host.RunFor(closed + 1.25 - Time.NowAsDouble);
        // Halfway through the fade the volume is the mean of both ends: (1 + 0.15) / 2 = 0.575, or
        // 0.1 from 0.05. It is compared to one decimal only.
        Assert.Equal((volume + 0.15f) / 2, audios.BGMVolume(), 1);
        _game.Host.RunFor(closed + 2.6 - Time.NowAsDouble);
        Assert.Equal(0.15f, audios.BGMVolume(), 3);
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.29)]
    public void A_pause_reopened_right_after_a_close_stays_up_and_comes_back_whole(double reopenAfter)
    {
        OpenPause();
        RunTo(1);
        Pause.Close();
        // 0.1 s falls in the middle of the fade-out and 0.29 s just before the page is switched
        // off. In both cases the old close must not hide the reopened page or leave it faded.
        _game.Host.RunFor(reopenAfter);
        OpenPause();

        // OpenPause has set _opened again, so this is one second after the reopening.
        RunTo(1);
        Assert.True(Pause.MainObj.ActiveSelf);
        Assert.True(Pause.ResumeBtnImage.RaycastTarget);
        Assert.Equal(ZephGameUtil.HexToColor("FFCB39FF"), Pause.BgImage.Color);
        Assert.Equal(1f, Pause.ResumeBtnImage.Color.A);
        Assert.Equal(1f, Pause.HomeImage.Color.A);
        Assert.Equal(1f, Pause.PauseText.Color.A, 2);
        Assert.False(Mgr.Settings.SettingBtnTouchPanel.Enabled);
    }

    [Fact]
    public void A_close_during_the_entrance_keeps_the_buttons_from_coming_back()
    {
        OpenPause();
        RunTo(0.3);
        Pause.Close();
        // Well past the 0.7 s at which an entrance left running would have made the buttons take
        // presses.
        RunTo(1.5);
        Assert.False(Pause.MainObj.ActiveSelf);
        Assert.False(Pause.ResumeBtnImage.RaycastTarget);
        Assert.True(Mgr.Settings.SettingBtnTouchPanel.Enabled);
    }

    [Theory]
    [InlineData("7FE0EA", "12", "12")]
    [InlineData("7FE0EAFF", "", "")]
    public void The_result_page_shows_its_texts_as_given_and_takes_presses_after_its_reveal(string color, string best, string score)
    {
        // Cleared first, so that the later true can only come from the page's reveal.
        Mgr.canBack = false;
        Result.ShowResultPage(score, best, "S", color, "LEGEND!");
        _opened = Time.NowAsDouble;
        Assert.Equal(score, Result.ScoreText.Value);
        Assert.Equal("BEST " + best, Result.BestScoreText.Value);
        Assert.Equal("S", Result.ScoreClassText.Value);
        Assert.Equal("LEGEND!", Result.DialogText.Value);
        // The letter starts with alpha 00 whether the colour was given with six digits or eight,
        // and reaches FF by 1.55 s.
        Assert.Equal(ZephGameUtil.HexToColor("7FE0EA00"), Result.ScoreClassText.Color);

        RunTo(1.25);
        _game.Host.Tap(Result.RetryBtnImage);
        Assert.Empty(_presses);
        Assert.False(Mgr.canBack);

        RunTo(1.36);
        Assert.True(Mgr.canBack);
        RunTo(1.55);
        Assert.Equal(ZephGameUtil.HexToColor("7FE0EAFF"), Result.ScoreClassText.Color);
        Assert.Equal(-692f, Result.ManImage.Transform.LocalPosition.X, 1);
        Assert.Equal(-116f, Result.DialogBarImage.Transform.LocalPosition.X, 1);
        _game.Host.Tap(Result.RetryBtnImage);
        Assert.Equal(["retry"], _presses);

        Result.CloseAndReset();
        var closed = Time.NowAsDouble;
        _game.Host.RunFor(closed + 0.25 - Time.NowAsDouble);
        Assert.True(Result.MainObj!.ActiveSelf);
        // The contents are put back to their starting state while the page is still active; the
        // page itself goes off by 0.75 s.
        Assert.Equal(0f, Result.ScoreText.Transform.LocalScale.X);
        Assert.Equal(-1050f, Result.ManImage.Transform.LocalPosition.X);
        _game.Host.RunFor(closed + 0.75 - Time.NowAsDouble);
        Assert.False(Result.MainObj.ActiveSelf);
    }

    [Fact]
    public void The_mode_button_opens_the_endless_list_over_the_result_page()
    {
        Result.ShowResultPage("1", "2", "D", "FF9376", "KEEP GOING");
        _game.Host.RunFor(1.5);
        _game.Host.Tap(Result.ModeBtnImage);
        Assert.Equal(["modes"], _presses);
        Assert.True(Mgr.EndlessModeListGroup!.ActiveSelf);
        // The list opens on top, and the result page is not closed by it.
        Assert.True(Result.MainObj!.ActiveSelf);
    }
}
