/*
 * Covers the small helpers for parsing, colours, rounding and padding, and the object shake. The
 * parsing and number tests call static functions directly with tables of inputs, while the shake
 * test launches a headless host because the movement advances with its frames.
 */
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Technologies.Core;

[Collection("Host")]
public class UtilityTests
{
    /// <summary>
    /// A null expectation means the whole text is rejected. Empty items are skipped, and braces are
    /// dropped wherever they stand, so {1}{2} reads as 12. The value 2147483648 is one more than an
    /// int can hold and fails the list.
    /// </summary>
    public static TheoryData<string?, int[]?> IntLists => new()
    {
        { "{4,0,3,60,2,100}", new[] { 4, 0, 3, 60, 2, 100 } },
        { "4,0,3", new[] { 4, 0, 3 } },
        { "{ 7 , 8 }", new[] { 7, 8 } },
        { "{1,,2}", new[] { 1, 2 } },
        { "{-3}", new[] { -3 } },
        { "{}", Array.Empty<int>() },
        { "", Array.Empty<int>() },
        { "{1}{2}", new[] { 12 } },
        { "{1.5,2}", null },
        { "{1,a}", null },
        { "{2147483648}", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(IntLists))]
    public void Brace_lists_parse_whole_or_not_at_all(string? text, int[]? expected)
    {
        var log = new LogCapture();
        var before = Log.Sink;
        // The sink is static, so it is put back in the finally block even when an assertion fails;
        // otherwise later tests would log into this capture.
        Log.Sink = log;
        try
        {
            Assert.Equal(expected, ZephTechUtil.ConvertStringtoIntArray(text));
            var errors = log.Lines.Where(l => l.Level == LogLevel.Error).ToArray();
            if (expected == null) Assert.StartsWith("ConvertStringtoIntArray exception: ", Assert.Single(errors).Text);
            else Assert.Empty(errors);
        }
        finally { Log.Sink = before; }
    }

    /// <summary>
    /// Alpha is read only when two full digits follow the colour: a lone seventh digit is ignored
    /// and alpha stays 255, while 80 gives 128. Digits after the eighth are ignored.
    /// </summary>
    [Theory]
    [InlineData("161616FF", 22, 22, 22, 255)]
    [InlineData("FFCB39", 255, 203, 57, 255)]
    [InlineData("ffcb39", 255, 203, 57, 255)]
    [InlineData("FFCB397", 255, 203, 57, 255)]
    [InlineData("FFCB3980", 255, 203, 57, 128)]
    [InlineData("FFCB3980AB", 255, 203, 57, 128)]
    public void Hex_texts_become_colours_with_alpha_ff_when_absent(string hex, int r, int g, int b, int a)
    {
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), ZephGameUtil.HexToColor(hex));
    }

    [Theory]
    [InlineData("FFCB")]
    [InlineData("#FFCB39")]
    [InlineData("GG0000")]
    public void A_malformed_hex_text_surfaces_as_an_error(string hex)
    {
        var ex = Record.Exception(() => ZephGameUtil.HexToColor(hex));
        // Either exception type will do, but one must come: with no exception ex is null and the
        // check fails.
        Assert.True(ex is FormatException or ArgumentOutOfRangeException, ex?.GetType().Name);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(3f, 3)]
    [InlineData(4f, 5)]
    [InlineData(11f, 10)]
    public void Rounding_up_to_a_step_gives_the_first_step_at_or_above_or_the_last(float value, int expected)
    {
        // With these steps 4 goes up to 5, while 11 lies beyond the last step and comes down to
        // 10.
        Assert.Equal(expected, ZephTechUtil.RoundUpToNearestNumber(value, new[] { 0, 1, 3, 5, 10 }));
    }

    /// <summary>
    /// The sign is not counted in the width, so -7 at width 4 takes five characters.
    /// </summary>
    [Theory]
    [InlineData(7, 4, "0007")]
    [InlineData(-7, 4, "-0007")]
    [InlineData(12345, 4, "12345")]
    public void PadZero_fills_to_the_width_and_never_cuts(int number, int width, string expected)
    {
        Assert.Equal(expected, ZephTechUtil.PadZero(number, width));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shake_stays_within_its_damped_magnitude_and_ends_where_it_began(bool lockX)
    {
        using var dir = new TempDir();
        var host = HeadlessHost.Launch(new HostOptions { DataDirectory = dir.Path });
        var target = new GameObject("target");
        var start = new Vector3(1, 2, 3);
        target.Transform.Position = start;
        var shaker = Singleton<ZephAnimation>.Instance!;
        Assert.Equal("~ZephAnimation", shaker.GameObject.Name);

        shaker.Shake(target, 0.2f, 0.4f, lockX);
        var moved = false;
        for (var i = 0; i < 40; i++)
        {
            var offset = target.Transform.Position - start;
            // The small allowance absorbs float rounding from adding the offset to the start
            // position and subtracting it again.
            Assert.InRange(Math.Abs(offset.X), 0, 0.2f + 1e-5f);
            Assert.InRange(Math.Abs(offset.Y), 0, 0.2f + 1e-5f);
            Assert.Equal(start.Z, target.Transform.Position.Z);
            if (lockX) Assert.Equal(start.X, target.Transform.Position.X);
            // Without this flag, a shake that never moved the target would pass the range checks.
            moved |= offset != Vector3.Zero;
            // Restarts the shake while the target may be displaced. Taking that position as the
            // new resting place would leave the target off its start. At 60 frames per second 0.4
            // s is 24 frames, so the second shake ends near frame 34, within the 40 steps.
            if (i == 10) shaker.Shake(target, 0.2f, 0.4f, lockX);
            host.Step();
        }

        Assert.True(moved);
        Assert.Equal(start, target.Transform.Position);
        // A finished shake must drop its entry, even after being restarted for the same target.
        Assert.Empty(shaker.shakeObjDic);

        // A shake of zero length must leave the target in place at once, with no frame stepped in
        // between.
        shaker.Shake(target, 0.2f, 0f);
        Assert.Equal(start, target.Transform.Position);
        host.Quit();
    }
}
