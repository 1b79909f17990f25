using Spinhaven.Engine;
using Spinhaven.Engine.Rendering;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Shell;

/// <summary>The home screen's NEW badges as a returning player sees them: each shows until its mode was opened once, its word with it.</summary>
[Collection("Host")]
public sealed class HomeBadgeTests : IDisposable
{
    private readonly GameHarness _game = GameHarness.Start();

    public void Dispose() => _game.Dispose();

    private static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;

    [Theory]
    [InlineData(false, false, "endless, tournament")]
    [InlineData(true, false, "tournament")]
    [InlineData(false, true, "endless")]
    [InlineData(true, true, "")]
    public void A_badge_and_its_word_show_only_until_the_mode_was_entered(bool endlessEntered, bool tournamentEntered, string badged)
    {
        Assert.True(_game.Host.RunUntil(() => Home?.m_canvas?.ActiveSelf == true, 2));
        _game.RelaunchAtHome(db =>
        {
            db.isTutorialPass = db.HomeScene_FirstTimeAlertShow = true;
            db.IsRivalModeComplete = true;
            db.OutterStageOrder = 9;
            db.isEndlessModeShow = true;
            db.isEndlessModeEnter = endlessEntered;
            db.isTournamentModeEnter = tournamentEntered;
        });

        var drawn = DrawList.Current.Items;
        var buttons = new (string Name, Image Face)[] { ("endless", Home.EndlessModeBtnImage), ("tournament", Home.QuillbrookTournamentBtnImage) };
        // A badge is seen where it hangs over its button's face.
        var shown = buttons.Where(b => drawn.Any(i => i.Sprite?.Name == "New Badge" && Overlaps(Screen(i), b.Face.Transform.WorldRect))).Select(b => b.Name);
        Assert.Equal(badged, string.Join(", ", shown));
        Assert.DoesNotContain(drawn, i => i.Kind == DrawKind.Text && i.Text!.Trim() == "NEW");
    }

    private static Rect Screen(DrawItem item)
    {
        var a = System.Numerics.Vector2.Transform(new(item.Rect.X, item.Rect.Y), item.Transform);
        var b = System.Numerics.Vector2.Transform(new(item.Rect.XMax, item.Rect.YMax), item.Transform);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
