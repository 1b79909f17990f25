/*
 * Checks the left and right hit buttons of the match screen: which face they take, how they fade,
 * and how they move under a press. The tests call the screen's methods directly on a MatchRig and
 * then run its host, since fades and movements need frames to progress. Alphas reads the result of
 * the fades as one tuple.
 */
using System.Numerics;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Game.Campaign;

[Collection("Host")]
public class HitButtonsTests : IDisposable
{
    private readonly MatchRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private RivalModeScene Screen => _rig.Screen;

    /// <summary>
    /// One image stands for its pair: the left button, the right shadow and the right caption.
    /// </summary>
    private (float Buttons, float Shadows, float Captions) Alphas() =>
        (Screen.HitLeftBtnImage.Color.A, Screen.HitRightBtnShadowImage.Color.A, Screen.HitRightBtnText.Color.A);

    [Theory]
    [InlineData(GameMode.RivalMode, 7, 0, 2)]
    [InlineData(GameMode.RivalMode, 10, 4, 0)]
    [InlineData(GameMode.ZephTournamentMode, 7, 3, 3)]  // by tour, not stage
    [InlineData(GameMode.ZephTournamentMode, 0, 5, 0)]
    public void Shown_buttons_take_the_face_of_the_stage_and_fade_in(GameMode mode, int stage, int tour, int face)
    {
        GameMgr.Instance!.curGameMode = mode;
        MatchRig.Db.OutterStageOrder = stage;
        MatchRig.Db.ZephTournamentStageOrder = tour;
        // Starting hidden, with one touch area off, makes the Enabled checks below prove that
        // ShowHitBtn turned them on.
        Screen.HideHitBtnImmidiatly();
        Screen.GoLeftPanel.Enabled = false;

        Screen.ShowHitBtn(0.8f);

        Assert.Same(Screen.HitBtnSprites[face], Screen.HitLeftBtnImage.Sprite);
        Assert.Same(Screen.HitBtnSprites[face], Screen.HitRightBtnImage.Sprite);
        Assert.All(new Graphic[] { Screen.HitLeftBtnImage, Screen.HitRightBtnImage, Screen.HitLeftBtnText, Screen.HitRightBtnText,
            Screen.GoLeftPanel, Screen.GoRightPanel }, g => Assert.True(g.Enabled));
        // After 0.25 s the fade is still under way; by 0.55 s it has ended, the shadow at a fifth
        // of the requested alpha: 0.8 gives 0.16.
        _rig.Host.RunFor(0.25);
        Assert.InRange(Alphas().Buttons, 0.01f, 0.79f);
        _rig.Host.RunFor(0.3);
        Assert.Equal((0.8f, 0.8f * 0.2f, 0.8f), Alphas());
    }

    [Fact]
    public void Hiding_fades_everything_out_and_leaves_it_enabled_hiding_at_once_also_disables()
    {
        Screen.ShowHitBtn(1);
        _rig.Host.RunFor(0.6);

        Screen.HideHitBtnManually();
        _rig.Host.RunFor(0.6);
        Assert.Equal((0f, 0f, 0f), Alphas());
        Assert.True(Screen.HitLeftBtnImage.Enabled && Screen.HitRightBtnText.Enabled);

        Screen.ShowHitBtn(1);
        _rig.Host.RunFor(0.6);
        Screen.HideHitBtnImmidiatly();
        Assert.Equal((0f, 0f, 0f), Alphas());
        Assert.False(Screen.HitLeftBtnImage.Enabled || Screen.HitRightBtnImage.Enabled || Screen.HitLeftBtnText.Enabled || Screen.HitRightBtnText.Enabled);
        Assert.True(Screen.GoLeftPanel.Enabled && Screen.GoRightPanel.Enabled, "the touch areas still take taps");
    }

    [Fact]
    public void A_pressed_button_sinks_without_its_shadow_and_a_release_puts_it_back_at_once()
    {
        var left = Screen.HitLeftBtnImage.Transform;
        left.LocalPosition = new Vector3(-17.5f, -700f, 0);
        Screen.LeftBtnDownAnim();
        Assert.False(Screen.HitLeftBtnShadowImage.Enabled);
        _rig.Host.Step(4);
        Assert.Equal(-730f, left.LocalPosition.Y, 3);

        // Released after one frame, in mid-movement; the further frames show that the press no
        // longer pulls the button down.
        Screen.RightBtnDownAnim();
        _rig.Host.Step(1);
        Screen.RightBtnUpAnim();
        Screen.LeftBtnUpAnim();
        _rig.Host.Step(4);

        // The release sets the fixed height -742, not the -700 this test began at.
        Assert.Equal(new Vector3(-17.5f, -742f, 0), left.LocalPosition);
        Assert.Equal(new Vector3(17.5f, -742f, 0), Screen.HitRightBtnImage.Transform.LocalPosition);
        Assert.True(Screen.HitLeftBtnShadowImage.Enabled && Screen.HitRightBtnShadowImage.Enabled);
    }
}
