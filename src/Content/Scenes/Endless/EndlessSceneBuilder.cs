using System.Numerics;
using Spinhaven.Content.Scenes.Ladders;
using Spinhaven.Content.Scenes.Rally;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Scenes.Endless;

/// <summary>
/// Builds the four endless screens on the mode-screen template: each adds its caption and live score over the
/// rally, its own level model and its result page's unit; the invert screen shows its score on flip cards and
/// the test screen carries the campaign ladder beneath its result page.
/// </summary>
public static class EndlessSceneBuilder
{
    public static readonly Vector3 ModeTextPos = new(0, 1030, 0);
    public static readonly Vector3 ScoreTextPos = new(0, 900, 0);
    public const int ModeFontSize = 64;
    public const int ScoreFontSize = 150;

    public static EyesightModeScene BuildEyesight(Transform? parent = null) =>
        Build<EyesightModeScene>(nameof(EyesightModeScene), parent, "EYESIGHT", "LEVEL", "1");

    public static ConcentrateModeScene BuildConcentrate(Transform? parent = null) =>
        Build<ConcentrateModeScene>(nameof(ConcentrateModeScene), parent, "CONCENTRATE", "SECONDS", "0'00",
            ConcentrateControlBuilder.Build);

    public static InvertModeScene BuildInvert(Transform? parent = null)
    {
        var scene = Build<InvertModeScene>(nameof(InvertModeScene), parent, "INVERT", "HITS", null, InvertControlBuilder.Build);
        var pads = new GameObject("ScorePads", scene.m_canvas!.Transform);
        pads.Transform.SiblingIndex = scene.ModeText.Transform.SiblingIndex + 1;
        pads.Transform.LocalPosition = new Vector3(0, ScoreTextPos.Y - 20, 0);
        scene.ScorePad_hundred = ScorePadBuilder.Build("ScorePad_hundred", pads.Transform, new Vector3(-200, 0, 0));
        // The score never flips the hundreds, so that card is kept out of sight rather than show a stale digit.
        scene.ScorePad_hundred.GameObject.SetActive(false);
        scene.ScorePad_ten = ScorePadBuilder.Build("ScorePad_ten", pads.Transform, new Vector3(-100, 0, 0));
        scene.ScorePad_one = ScorePadBuilder.Build("ScorePad_one", pads.Transform, new Vector3(100, 0, 0));
        return scene;
    }

    public static TestModeScene BuildTest(Transform? parent = null)
    {
        var scene = Build<TestModeScene>(nameof(TestModeScene), parent, "", "LEVEL", "0");
        var bridge = TestBridgeBuilder.Build(scene.m_canvas!.Transform, scene.ResultPageBase_OnRetryBtnCLick,
            scene.PausePageBase_OnGoHomeBtnClick, scene.TestBridge_OnResumeBtnClick);
        // Under the result page, which shows over the ladder's pause view after a lost game.
        bridge.Transform.SiblingIndex = scene.ResultPage.Transform.SiblingIndex;
        // Clear until its pause view colours it, so the lost ball's black look stays in sight.
        bridge.BgImage.Color = bridge.BgImage.Color.WithAlpha(0);
        scene.TestBridge = bridge;
        scene.BridgeGroup = bridge.BridgeGroup;
        return scene;
    }

    private static T Build<T>(string name, Transform? parent, string caption, string unit, string? score,
        Func<Transform, PlayerControlBase>? buildControl = null) where T : EndlessModeScene, new()
    {
        var scene = ModeSceneBuilder.Build<T>(name, parent, unit, buildControl);
        var canvas = scene.m_canvas!.Transform;
        var overRally = scene.BTCore.Transform.SiblingIndex + 1;
        scene.ModeText = Label("ModeText", canvas, caption, ModeFontSize, ModeTextPos, Ink);
        scene.ModeText.Transform.SiblingIndex = overRally;
        if (score != null)
        {
            scene.ScoreText = Label("ScoreText", canvas, score, ScoreFontSize, ScoreTextPos, Ink, 700);
            scene.ScoreText.Transform.SiblingIndex = overRally + 1;
        }
        scene.RivalModeModel = new GameObject("RivalModeModel", scene.Transform).AddComponent<RivalModeModel>();
        return scene;
    }
}
