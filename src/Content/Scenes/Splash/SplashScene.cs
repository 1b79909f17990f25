using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.Audio;
using Spinhaven.Engine.UI;

namespace Spinhaven.Content.Scenes.Splash;

/// <summary>
/// The splash scene: the kit's animation over a dark backdrop. A hand taps the paddle (click), the ball bursts
/// into rays (explosion), the main scene is let in and the splash fades away over it. Times are seconds into the
/// clip, which starts 1 s after the scene opens.
/// </summary>
public static class SplashScene
{
    public const string RootName = "ZephSplash";
    public const string ClipState = "SplashAnimation";

    public const float LoadAt = 0.05f;
    public const float ClickAt = 0.35f;
    public const float ClickEndAt = 0.55f;
    public const float ExplosionAt = 0.9f;
    public const float ActivateAt = 1.4f;
    public const float ExplosionEndAt = 2.2f;
    public const float FadeFrom = 2.4f;
    public const float DisableAt = 3.0f;

    private const int Rays = 12;

    // The hand rises from below and at the click rests with its fingertip on the paddle's face, right of the handle.
    private static readonly Vector2 FingerSize = new(180, 270);
    private static readonly Vector3 FingerAt = new(77, -165, 0);
    private static readonly Vector3 FingerFrom = FingerAt - new Vector3(0, 300, 0);

    /// <summary>Builds the scene; <paramref name="mainScene"/> is the build index the clip loads.</summary>
    public static void Build(int mainScene)
    {
        var root = new GameObject(RootName);
        root.AddComponent<CanvasScaler>().ReferenceResolution = UiParts.ScreenResolution;
        var canvas = root.AddComponent<Canvas>();
        // Over everything the main scene draws, until it removes itself.
        canvas.SortOrder = 1000;

        var backdrop = UiParts.Picture("Backdrop", root.Transform, null, Vector2.Zero, Vector3.Zero, stretch: true);
        backdrop.Color = SplashArt.Backdrop;
        // It takes the touches, so nothing under the splash can be pressed.
        backdrop.RaycastTarget = true;

        var mark = new GameObject("Mark", root.Transform);
        var paddle = UiParts.Picture("Paddle", mark.Transform, SplashArt.Paddle(), new Vector2(300, 380), new Vector3(0, 40, 0));
        var ball = UiParts.Picture("Ball", mark.Transform, SplashArt.Ball(), new Vector2(80, 80), new Vector3(0, 80, 0));
        var burst = new GameObject("Burst", mark.Transform);
        burst.Transform.LocalPosition = new Vector3(0, 80, 0);
        var ray = SplashArt.Ray();
        for (var i = 0; i < Rays; i++)
        {
            var pivot = new GameObject("RayPivot" + i, burst.Transform);
            pivot.Transform.LocalRotationZ = i * 360f / Rays;
            var r = UiParts.Picture("Ray", pivot.Transform, ray, new Vector2(40, 260), new Vector3(0, 200, 0));
            r.Transform.Pivot = new Vector2(0.5f, 0f);
        }
        var finger = UiParts.Picture("Finger", root.Transform, SplashArt.Finger(), FingerSize, FingerFrom);
        var title = UiParts.Label("Title", root.Transform, "SPINHAVEN", 110, new Vector3(0, -420, 0), Palette.Paper);

        var parts = mark.GetComponentsInChildren<Graphic>();
        var animator = root.AddComponent<Animator>();
        var idle = new AnimatorState("Idle", 0f);
        idle.Sample = (_, _) => Pose(0f, backdrop, parts, mark, paddle, ball, burst, finger, title);
        var clip = new AnimatorState(ClipState, DisableAt)
            .On(LoadAt, "LoadScene", mainScene)
            .On(ClickAt, "PlayClickSFX")
            .On(ClickEndAt, "StopClickSFX")
            .On(ExplosionAt, "PlayExplosionSFX")
            .On(ActivateAt, "ActivateScene")
            .On(ExplosionEndAt, "StopExplosionSFX")
            .On(DisableAt, "SetDisable");
        clip.Sample = (_, t) => Pose(t, backdrop, parts, mark, paddle, ball, burst, finger, title);
        animator.AddState(idle).AddState(clip);
        animator.AddTransition(null, "animation", 1, ClipState);
        animator.DefaultState = "Idle";

        var events = root.AddComponent<ZephSplashAnimationEvents>();
        events.ZephSplash = root;
        events.animator = animator;
        events.audioSource = root.AddComponent<AudioSource>();
        events.SFX_click = new AudioClip("SplashClick", 0.2f);
        events.SFX_explosion = new AudioClip("SplashExplosion", 1.3f);
    }

    // The whole clip as one pose per moment.
    private static void Pose(float t, Image backdrop, Graphic[] parts, GameObject mark, Image paddle, Image ball, GameObject burst, Image finger, Text title)
    {
        // The hand comes up, taps the paddle at the click, and goes.
        var reach = t < ClickAt ? t / ClickAt : t < ClickEndAt ? 1f : MathF.Max(0f, 1f - (t - ClickEndAt) / 0.3f);
        finger.Transform.LocalPosition = Vector3.Lerp(FingerFrom, FingerAt, reach);
        finger.Color = finger.Color.WithAlpha(t > 0 && t < ClickEndAt + 0.3f ? 1f : 0f);

        // The paddle bumps at the click; the ball swells and bursts.
        var bump = t >= ClickAt && t < ClickEndAt ? 1.08f : 1f;
        paddle.Transform.LocalScale = new Vector3(bump, bump, 1);
        var swell = t < ClickAt ? 1f : t < ExplosionAt ? 1f + 0.6f * (t - ClickAt) / (ExplosionAt - ClickAt) : 0f;
        ball.Transform.LocalScale = new Vector3(swell, swell, 1);
        var spread = t < ExplosionAt ? 0f : MathF.Min(1f, (t - ExplosionAt) / 0.5f);
        burst.Transform.LocalScale = new Vector3(spread, spread, 1);
        burst.Transform.LocalRotationZ = spread * 20f;

        // Everything fades away over the main scene at the end.
        var fade = t < FadeFrom ? 1f : MathF.Max(0f, 1f - (t - FadeFrom) / (DisableAt - FadeFrom));
        backdrop.Color = backdrop.Color.WithAlpha(fade);
        mark.Transform.LocalScale = new Vector3(0.9f + 0.1f * fade, 0.9f + 0.1f * fade, 1);
        foreach (var g in parts) g.Color = g.Color.WithAlpha(fade);
        var titleShown = t < ExplosionAt ? 0f : MathF.Min(1f, (t - ExplosionAt) / 0.4f);
        title.Color = title.Color.WithAlpha(MathF.Min(titleShown, fade));
    }
}
