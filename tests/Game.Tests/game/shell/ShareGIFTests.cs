/*
 * Takes the ShareGIF prompt from its showing to a share or a cancel, and checks its pictures, its
 * tweens, the links opened and what is written to GameDb. The constructor builds the prompt on a
 * canvas of its own and records its two delegates in _events. Tests call Show, then mostly the
 * click handlers directly, and compare the host, the database and the events. Counts are absolute,
 * because xUnit makes a new instance, and with it a new harness, for every test case.
 */
using System.Numerics;
using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Game.Shell;

[Collection("Host")]
public sealed class ShareGIFTests : IDisposable
{
    private readonly GameHarness _game = GameHarness.Start();
    private readonly ShareGIF _prompt;
    private readonly List<string> _events = new();

    public ShareGIFTests()
    {
        GameMgr.Instance!.UIScaleFactor = 1f;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        _prompt = ShareGIFBuilder.Build(canvas.Transform);
        _prompt.Init();
        _prompt.ShareComplete_Delegate += () => _events.Add("share");
        _prompt.CancelShare_Delegate += () => _events.Add("cancel");
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    private static GameDb Db => TechMgr.Datastore.GameDb;

    /// <summary>
    /// Fills the prompt before showing it, then runs 0.4 s so that checks meet it after its
    /// opening. The index picks the picture and also the flag in RivalMode_GifShare that a share
    /// marks.
    /// </summary>
    private void Show(int index, string link = "https://example.test/post", ShareGIF.ActionType type = ShareGIF.ActionType.Share)
    {
        _prompt.GameObject.SetActive(true);
        _prompt.Transform.LocalPosition = new Vector3(2000, 0, 0);
        _prompt.SetShareGIF("Title", "Text", Array.Empty<Sprite>(), 0.075f, index, link, type);
        // The thumb animation is started here for the still picture's index alone; other indexes
        // go straight to the show.
        if (index == ShareGIF.StillPictureIndex) _prompt.ShowThumbAnim();
        _prompt.ShowShareScene();
        _game.Host.RunFor(0.4);
    }

    [Theory]
    [InlineData(ShareGIF.ActionType.Share)]
    [InlineData(ShareGIF.ActionType.Like)]
    public void The_button_is_drawn_as_a_blue_button_with_its_word_in_white(ShareGIF.ActionType type)
    {
        Show(0, type: type);
        // Show starts the prompt at x = 2000, so it is put at the origin and stepped once before
        // the rectangle and the pixels are read, which keeps the two in agreement.
        _prompt.Transform.LocalPosition = Vector3.Zero;
        _game.Host.Step();
        var rect = _prompt.ShareBtnImage.Transform.WorldRect;
        using var bitmap = SkiaSharp.SKBitmap.Decode(_game.Host.RenderPng());
        int white = 0, blue = 0;
        for (var x = (int)rect.X; x < (int)rect.XMax; x++)
            for (var y = (int)rect.Y; y < (int)rect.YMax; y++)
            {
                // World y grows upward while bitmap rows count from the top, so y is flipped: in a
                // bitmap 100 rows high, y = 0 reads row 99.
                var c = bitmap.GetPixel(x, bitmap.Height - 1 - y);
                // A pixel counts once. (250, 250, 250) is white; (40, 120, 200) is blue because
                // 200 is more than 40 + 80; a grey pixel below the white limit is neither.
                if (c.Red > 240 && c.Green > 240 && c.Blue > 240) white++;
                else if (c.Blue > c.Red + 80) blue++;
            }
        var area = rect.Width * rect.Height;
        // For a button of 200 by 100, the area is 20000, so more than 10000 pixels must be blue
        // and more than 1000 white.
        Assert.True(blue > area / 2, $"{blue} blue pixels of {area}");
        Assert.True(white > area / 20, $"{white} pixels of the caption");
    }

    [Fact]
    public void The_still_picture_with_Like_opens_the_link_marks_its_flag_and_stops_every_loop()
    {
        Show(4, type: ShareGIF.ActionType.Like);
        Assert.True(_prompt.ShareImage.Enabled && _prompt.ThumbImage.Enabled);
        Assert.Same(_prompt.LikeSprite, _prompt.ShareBtnImage.Sprite);
        Assert.Equal(SceneEnum.RivalModeScene_GIFShareShow, GameMgr.Instance!.curSceneState);
        // The pulse is seen running here, which gives the later check that it has stopped its
        // meaning.
        Assert.True(Tween.IsTweening(_prompt.ShareBtnShadowImage.GameObject));

        _prompt.OnShareBtnClick();

        Assert.Equal(new[] { "https://example.test/post" }, _game.Host.OpenedUrls);
        Assert.Equal(new[] { "share" }, _events);
        Assert.True(Db.RivalMode_GifShare[4]);
        Assert.Equal(1, Db.NumOfShareShare);
        Assert.False(_prompt.ShareImage.Enabled || _prompt.ThumbImage.Enabled);
        // Stopping the loop alone could leave the thumb partway through its move, so its resting
        // position is checked as well.
        Assert.Equal(ShareGIF.ThumbRest, _prompt.ThumbImage.Transform.LocalPosition);
        // The button's pulse ends with the prompt on the share path too.
        Assert.False(Tween.IsTweening(_prompt.ShareBtnShadowImage.GameObject));
        Assert.False(Tween.IsTweening(_prompt.ThumbImage.GameObject));
    }

    [Fact]
    public void An_animated_picture_plays_and_is_gone_after_cancel_which_leaves_the_flags()
    {
        Show(2);
        // Kept in a local because CurGIF is null after the cancel, and the destroyed object is
        // still to be examined.
        var gif = _prompt.CurGIF!;
        var image = gif.GetComponent<GIFComponent>()!.ShareImage;
        var seen = new HashSet<string?>();
        for (var i = 0; i < 60; i++)
        {
            _game.Host.Step();
            seen.Add(image.Sprite?.Name);
        }
        // Repeated names collapse in the set, so the 60 steps must show every distinct frame, and
        // a missing sprite would add a null entry and break the count.
        Assert.Equal(ShareGIFBuilder.GifFrames, seen.Count);

        _prompt.OnCancelBtnClick();
        Assert.True(gif.IsDestroyed);
        Assert.Null(_prompt.CurGIF);
        Assert.Equal(new[] { "cancel" }, _events);
        Assert.All(Db.RivalMode_GifShare, Assert.False);
        Assert.Empty(_game.Host.OpenedUrls);
    }

    [Fact]
    public void Two_prompts_cancelled_count_two_shows_and_two_closes()
    {
        Show(1);
        _prompt.OnCancelBtnClick();
        Show(6);
        // Index 6 has no animated picture, and the one that index 1 may have made must not linger.
        Assert.Null(_prompt.CurGIF);
        _prompt.OnCancelBtnClick();
        Assert.Equal((2, 2, 0), (Db.NumOfShareShow, Db.NumOfShareClose, Db.NumOfShareShare));
    }

    [Theory]
    [InlineData("https://example.test/p?id=1", true)]
    [InlineData("http://example.test/p", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", false)]
    [InlineData("", false)]
    [InlineData("example.test/p", false)]
    public void Only_web_links_are_opened_only_an_opened_one_counts_and_the_prompt_closes_either_way(string link, bool opened)
    {
        Show(0, link);
        _prompt.OnShareBtnClick();
        // Only the http and https cases expect an opened address; other schemes, an empty link and
        // a link without a scheme expect none.
        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), _game.Host.OpenedUrls);
        // A refused link leaves the flag false and the count at 0, yet the share event below is
        // still raised once.
        Assert.Equal((opened, opened ? 1 : 0), (Db.RivalMode_GifShare[0], Db.NumOfShareShare));
        Assert.Equal(new[] { "share" }, _events);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    public void An_index_outside_the_flags_shares_without_marking_any(int index)
    {
        Show(index);
        _prompt.OnShareBtnClick();
        // Both indexes fall outside the flag array: the share must neither throw nor mark a
        // neighbour, and it still counts as one.
        Assert.All(Db.RivalMode_GifShare, Assert.False);
        Assert.Equal(new[] { "share" }, _events);
        Assert.Equal(1, Db.NumOfShareShare);
    }
}
