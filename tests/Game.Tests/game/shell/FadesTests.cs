/*
 * Checks the two ways of fading a set of graphics to one alpha: Fades.Together, which can be
 * followed by a completion step, and Fades.Each, which also accepts an empty set. Graphics are
 * made by Drawn with a chosen starting alpha, and the headless host moves the tweens on frame by
 * frame. The tests end by counting the tweens where a leftover or a wrongly started one would
 * show.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Shell;

[Collection("Host")]
public class FadesTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly HeadlessHost _host;

    public FadesTests() => _host = HeadlessHost.Launch(new HostOptions { DataDirectory = _dir.Path });

    public void Dispose()
    {
        _host.Quit();
        _dir.Dispose();
    }

    /// <summary>
    /// Makes a graphic on an object of its own, so that no parent has a part in the alpha a test
    /// reads.
    /// </summary>
    private static Graphic Drawn(string name, Color color, bool text = false)
    {
        var go = new GameObject(name);
        Graphic g = text ? go.AddComponent<Text>() : go.AddComponent<Image>();
        g.Color = color;
        return g;
    }

    [Fact]
    public void Each_graphic_fades_from_its_own_alpha_to_the_one_asked_and_what_follows_waits_for_the_last()
    {
        // A faint picture, an opaque one and a word in ink: a fade that multiplied a group's alpha would leave the
        // faint one at a share of what was asked.
        var faint = Drawn("Faint", Color.White.WithAlpha(0.2f));
        var opaque = Drawn("Opaque", Color.White);
        var word = Drawn("Word", GameColors.Ink.WithAlpha(0f), text: true);
        float[]? atEnd = null;

        // The alphas are copied inside the completion step, which shows that all three had arrived
        // when it ran and not merely by the end of the run.
        Fades.Together(0.65f, 0.5f, faint, opaque, word).SetOnComplete(() => atEnd = [faint.Color.A, opaque.Color.A, word.Color.A]);
        // Half a second is thirty frames. The faint picture goes from 0.2 to 0.2 + 0.45 / 30 =
        // 0.215, while the opaque one comes down to about 0.988.
        _host.Step();
        // One frame of thirty: each has gone a thirtieth of its own way.
        foreach (var (g, from) in new[] { (faint, 0.2f), (opaque, 1f), (word, 0f) })
            Assert.Equal(from + (0.65f - from) / 30f, g.Color.A, 4);
        _host.RunFor(0.6);

        Assert.NotNull(atEnd);
        Assert.Equal([0.65f, 0.65f, 0.65f], atEnd);
        // The whole colour is compared, since a fade may change the alpha and nothing else.
        Assert.Equal(GameColors.Ink.WithAlpha(0.65f), word.Color);
        Assert.Equal(0, Tween.Count);
    }

    [Fact]
    public void An_ease_given_once_paces_every_graphic_alike()
    {
        var a = Drawn("A", Color.White.WithAlpha(0f));
        var b = Drawn("B", Color.White.WithAlpha(0f));

        Fades.Together(1f, 1f, Ease.OutSine, a, b);
        _host.RunFor(0.5);

        // Half way through an ease out, both are well past half.
        Assert.Equal(a.Color.A, b.Color.A);
        // A sine ease out gives sin(45°), about 0.71, at half time; a linear fade would stand at
        // 0.5 and fall outside the range.
        Assert.InRange(a.Color.A, 0.6f, 0.8f);
    }

    /// <summary>
    /// The rows are labels that the test's switch turns into calls. A label it doesn't know falls
    /// to the empty-array case.
    /// </summary>
    public static TheoryData<string> NothingToFade => ["no ease", "an ease", "an empty array"];

    [Theory]
    [MemberData(nameof(NothingToFade))]
    public void A_fade_of_nothing_is_refused_out_loud_since_what_was_to_follow_it_would_never_run(string call)
    {
        Action fade = call switch
        {
            "no ease" => () => Fades.Together(0f, 0.5f),
            "an ease" => () => Fades.Together(0f, 0.5f, Ease.OutSine),
            _ => () => Fades.Together(0f, 0.5f, Array.Empty<Image>()),
        };

        var refused = Assert.Throws<ArgumentException>(fade);
        Assert.Contains("no graphic", refused.Message);
        // The refusal must leave no tween behind.
        Assert.Equal(0, Tween.Count);
    }

    [Fact]
    public void A_set_a_template_may_leave_empty_fades_what_it_holds_and_with_none_does_nothing()
    {
        var faint = Drawn("Faint", Color.White.WithAlpha(0.2f));
        var opaque = Drawn("Opaque", Color.White);

        // Unlike Together, Each takes an empty set without throwing and starts no tween.
        Fades.Each(0.25f, 0.25f, Array.Empty<Image>());
        Assert.Equal(0, Tween.Count);
        Fades.Each(0.25f, 0.25f, faint, opaque);
        _host.RunFor(0.3);

        // One alpha rises from 0.2 and the other falls from 1, and both land exactly on the
        // target.
        Assert.Equal([0.25f, 0.25f], [faint.Color.A, opaque.Color.A]);
        Assert.Equal(0, Tween.Count);
    }
}
