/*
 * Follows the splash from launch to removal: its timing, its hand-over to the main scene, its hold
 * on input, its layout and its drawing. Each test launches the game headless on a temporary data
 * directory, steps frames to a known moment, inspects the scene and quits the host. FrameAt turns
 * a clip time into a frame number, so the checks follow SplashScene's own constants when the clip
 * is retimed.
 */
using System.Numerics;
using Spinhaven.Content;
using Spinhaven.Content.Scenes.Splash;
using Spinhaven.Engine;
using Spinhaven.Engine.Audio;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Technologies.Core;

/// <summary>
/// xUnit runs classes of one collection one after another. That matters here because Scene,
/// GameObject and Time are reached through static members, which tests running side by side would
/// share.
/// </summary>
[Collection("Host")]
public class SplashTests
{
    // Frames are 1/60 s; the clip starts 1 s after the splash starts and its events fire at their clip times.
    private static int FrameAt(float clipTime) => (int)Math.Ceiling((1f + clipTime) * 60f);

    [Fact]
    public void A_fresh_launch_plays_the_splash_lets_the_main_scene_in_only_at_its_activation_point_and_then_removes_it()
    {
        using var dir = new TempDir();
        var host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = dir.Path });
        var splash = GameObject.Find(SplashScene.RootName)!;
        var animator = splash.GetComponent<Animator>()!;

        // Nothing animates for the first second, and the main scene is not in however long its load has had.
        host.Step(FrameAt(0) - 2);
        // FrameAt(0) is 60, so 58 steps have run and the clip has not begun; the next three steps
        // carry the count to 61, just past its start.
        Assert.Equal("Idle", animator.CurrentState!.Name);
        host.Step(3);
        Assert.Equal(SplashScene.ClipState, animator.CurrentState!.Name);
        // Stops 0.05 s, or three frames, short of the activation point, the latest moment at which
        // the main scene must still be absent.
        host.RunUntil(() => Time.NowAsDouble >= 1 + SplashScene.ActivateAt - 0.05, 5);
        Assert.Null(Scene.FindObjectOfType<ZephRoot>());
        Assert.Null(Scene.FindObjectOfType<HomeScene>());

        // At the activation point the animation holds until the main scene is in, then plays on over it.
        Assert.True(host.RunUntil(() => animator.Speed == 0, 1));
        var held = animator.StateTime;
        host.Step();
        // The load may finish during this very step, so either outcome is right: the main scene is
        // in, or the animation has not advanced.
        Assert.True(Scene.FindObjectOfType<ZephRoot>() != null || animator.StateTime == held);
        Assert.True(host.RunUntil(() => animator.Speed == 1, 1));
        Assert.NotNull(Scene.FindObjectOfType<ZephRoot>());
        // The main scene's arrival must not replace or remove the splash, which still has the rest
        // of its clip to play.
        Assert.Same(splash, GameObject.Find(SplashScene.RootName));

        // The clip's sounds came at their times; the splash goes at the clip's end and the home screen is there.
        Assert.True(host.RunUntil(() => GameObject.Find(SplashScene.RootName) == null, 3));
        Assert.True(splash.IsDestroyed);
        Assert.True(Scene.FindObjectOfType<HomeScene>()!.m_canvas!.ActiveSelf);
        var sounds = host.PlayedSounds.Where(s => s.Clip.StartsWith("Splash")).ToList();
        // Compares the whole sequence, which also establishes that entries 0 and 2 are the two
        // Play actions whose frames are checked next.
        Assert.Equal(
            new[] { (SoundAction.Play, "SplashClick"), (SoundAction.Stop, "SplashClick"), (SoundAction.Play, "SplashExplosion"), (SoundAction.Stop, "SplashExplosion") },
            sounds.Select(s => (s.Action, s.Clip)));
        // One frame either way is allowed, since a clip time need not fall exactly on a frame
        // boundary.
        Assert.InRange(sounds[0].Frame, FrameAt(SplashScene.ClickAt) - 1, FrameAt(SplashScene.ClickAt) + 1);
        Assert.InRange(sounds[2].Frame, FrameAt(SplashScene.ExplosionAt) - 1, FrameAt(SplashScene.ExplosionAt) + 1);
        // The splash asks for 60 frames per second first, then the kit's statistics do.
        Assert.Equal(new[] { 60, 60 }, host.FrameRateTargets);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
        host.Quit();
    }

    [Fact]
    public void A_tap_during_the_splash_reaches_nothing_beneath_it_and_Play_works_once_it_has_gone()
    {
        using var dir = new TempDir();
        var host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = dir.Path });
        // Waits for the moment when the home screen is already active under the splash, which is
        // the only time a tap could fall through.
        host.RunUntil(() => Scene.FindObjectOfType<HomeScene>()?.m_canvas?.ActiveSelf == true, 5);
        var home = Scene.FindObjectOfType<HomeScene>()!;
        // Guards the premise: if the splash had already gone, the tap below would prove nothing
        // about blocking.
        Assert.NotNull(GameObject.Find(SplashScene.RootName));
        host.Tap(home.Home_PlayBtnImage);
        // Thirty frames give half a second for a tap that had leaked through to show its effect.
        host.Step(30);
        // Play can lead to the alert or into the match, so both must stay hidden here; the later
        // tap accepts whichever of them appears.
        Assert.False(home.GameAlertGroup.ActiveInHierarchy);
        Assert.False(Scene.FindObjectOfType<RivalModeScene>()!.m_canvas!.ActiveSelf);

        host.RunUntil(() => GameObject.Find(SplashScene.RootName) == null, 3);
        host.RunFor(1);
        host.Tap(home.Home_PlayBtnImage);
        Assert.True(host.RunUntil(() => home.GameAlertGroup.ActiveInHierarchy || Scene.FindObjectOfType<RivalModeScene>()!.m_canvas!.ActiveSelf, 3));
        host.Quit();
    }

    [Fact]
    public void The_splash_is_laid_out_on_the_canvas_the_home_screen_is_laid_out_on()
    {
        using var dir = new TempDir();
        var host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = dir.Path });
        Assert.True(host.RunUntil(() => Scene.FindObjectOfType<HomeScene>()?.m_canvas != null, 5));
        var splash = GameObject.Find(SplashScene.RootName)!.GetComponent<CanvasScaler>()!;
        var home = Scene.FindObjectOfType<HomeScene>()!.m_canvas!.GetComponent<CanvasScaler>()!;
        // A scaler derives its canvas scale from the reference resolution and the width-or-height
        // match, so with both equal, the same canvas units cover the same pixels on either screen.
        Assert.Equal(home.ReferenceResolution, splash.ReferenceResolution);
        Assert.Equal(home.MatchWidthOrHeight, splash.MatchWidthOrHeight);
        host.Quit();
    }

    [Fact]
    public void At_the_click_the_hands_raised_fingertip_rests_on_the_paddles_face()
    {
        using var dir = new TempDir();
        var host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = dir.Path });
        // Runs two frames past the click, so that the pose of that moment has been applied.
        host.Step(FrameAt(SplashScene.ClickAt) + 2);
        var hand = GameObject.Find(SplashScene.RootName + "/Finger")!.GetComponent<Image>()!;
        var paddle = GameObject.Find(SplashScene.RootName + "/Mark/Paddle")!.GetComponent<Image>()!;
        // Checked before the geometry, because a transparent hand could be in the right place and
        // still not be seen.
        Assert.True(hand.Color.A > 0.99f, "the hand is not shown at the click");

        // The fingertip: the top of the highest round shape the hand is drawn with; the face: the paddle's largest disc.
        var tip = hand.Sprite!.Drawing!.Shapes.Where(sh => sh.Kind == ShapeKind.Ellipse).MaxBy(sh => sh.Points[0].Y + sh.Points[1].Y)!;
        // An ellipse holds its centre in Points[0] and its radii in Points[1], so adding the
        // vertical radius to the centre gives its topmost point, which is then taken to the
        // screen.
        var tipAt = Geometry.OnScreen(hand, tip.Points[0] + new Vector2(0, tip.Points[1].Y));
        var face = paddle.Sprite!.Drawing!.Shapes.Where(sh => sh.Kind == ShapeKind.Ellipse).MaxBy(sh => sh.Points[1].X)!;
        var centre = Geometry.OnScreen(paddle, face.Points[0]);
        // The radius is measured on the screen, from the centre to a point on the rim, so any
        // scaling of the paddle is included and it can be compared with the fingertip's distance.
        var radius = (Geometry.OnScreen(paddle, face.Points[0] + new Vector2(face.Points[1].X, 0)) - centre).Length();
        Assert.True(Vector2.Distance(tipAt, centre) < radius, $"the fingertip at {tipAt} is off the paddle's face, {radius:0} around {centre}");
        host.Quit();
    }
}
