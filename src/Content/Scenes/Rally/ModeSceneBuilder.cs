using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;

namespace Spinhaven.Content.Scenes.Rally;

/// <summary>
/// Builds a mode screen on the template: its canvas with the background, the rally area, the touch panels and hit
/// buttons, the touch block, the result page and the pause page, in drawing order. Hidden until shown.
/// </summary>
public static class ModeSceneBuilder
{
    /// <summary>The screen; a mode may name its result page's unit and build controls or a result page of its own kind.</summary>
    public static T Build<T>(string rootName, Transform? parent = null, string unit = ResultPageBuilder.DefaultUnit,
        Func<Transform, PlayerControlBase>? buildControl = null, Func<Transform, ResultPageBase>? buildResultPage = null) where T : ModeSceneBase, new()
    {
        var root = new GameObject(rootName, parent);
        var scene = root.AddComponent<T>();

        var canvasGo = new GameObject(rootName + " Canvas", root.Transform);
        canvasGo.AddComponent<CanvasScaler>().ReferenceResolution = ScreenResolution;
        canvasGo.AddComponent<Canvas>();
        scene.m_canvas = canvasGo;
        var canvas = canvasGo.Transform;

        scene.BgImage = Picture("BgImage", canvas, null, Vector2.Zero, Vector3.Zero, stretch: true);
        scene.BgImage.Color = GameColors.Yellow;
        scene.BTCore = RallyAreaBuilder.Build(canvas);
        scene.PlayerControl = buildControl?.Invoke(canvas) ?? PlayerControlBuilder.Build(canvas);

        scene.TouchBlockPanel = Picture("TouchBlockPanel", canvas, null, Vector2.Zero, Vector3.Zero, stretch: true);
        scene.TouchBlockPanel.Color = GameColors.ClearWhite;
        scene.TouchBlockPanel.RaycastTarget = true;
        scene.TouchBlockPanel.GameObject.SetActive(false);

        scene.ResultPage = buildResultPage?.Invoke(canvas) ?? ResultPageBuilder.Build(canvas, unit);
        scene.PausePage = PausePageBuilder.Build(canvas);

        canvasGo.SetActive(false);
        return scene;
    }
}
