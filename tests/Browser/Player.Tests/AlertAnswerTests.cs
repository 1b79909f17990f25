/*
 * Plays the page's side of an alert over a raw connection, without a browser. Each case opens one
 * alert in the game, answers it with an index it has no button for, then with one it has. Between
 * the two answers the alert must stay open, its callback must stay uncalled, and the page must be
 * sent it again under the same id. Game state is read through the host's Invoke, as the callback
 * fills the list while the game runs.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Tests.Support;

namespace Spinhaven.Browser.Player.Tests;

// A page that answers an alert with a button the alert does not have must not leave it open in the game with no page
// able to show or answer it.
[Collection("Host")]
public sealed class AlertAnswerTests
{
    public enum Kind { TwoButtons, OneButton, Choices }

    /// <summary>
    /// An empty first label leaves no button at 0 but does not shift the other, so a lone OK still
    /// answers as 1. Three choices take 0 to 2, which makes 3 the first index past the end.
    /// </summary>
    [Theory]
    [InlineData(Kind.TwoButtons, 2, 0)]
    [InlineData(Kind.TwoButtons, -1, 1)]
    [InlineData(Kind.OneButton, 0, 1)]
    [InlineData(Kind.Choices, 3, 2)]
    public async Task An_answer_with_a_button_the_alert_lacks_is_refused_the_alert_is_shown_again_and_a_right_answer_closes_it(Kind kind, int wrong, int right)
    {
        using var dir = new TempDir();
        await using var server = await PlayerServer.StartAsync(new HostOptions { DataDirectory = dir.Path, Boot = TestScene.Build }, port: 0);
        using var raw = await RawPage.OpenAsync(server);
        var host = server.Host;
        var pressed = new List<int>();
        var alert = await host.Invoke(() => kind switch
        {
            Kind.TwoButtons => NativeAlert.Show("Sure?", "", "No", "Yes", pressed.Add),
            Kind.OneButton => NativeAlert.Show("Sure?", "", "", "OK", pressed.Add),
            _ => NativeAlert.ShowChoice("Sure?", ["Red", "Green", "Blue"], pressed.Add),
        });
        await PlayerRig.Eventually(() => raw.AlertId("Sure?") != null, "the alert on the page");
        var id = raw.AlertId("Sure?")!.Value;
        // Marks where the messages sent so far end, so the alert's first showing cannot pass for
        // its second.
        var heard = raw.Headers.Length;

        await raw.SendAsync($$"""{"t":"alert","id":{{id}},"button":{{wrong}}}""");
        // The alert is open already, so without this wait the checks below could pass before the
        // answer was handled.
        await raw.AnsweredAsync(host);
        Assert.True(await host.Invoke(() => alert.IsOpen && NativeAlert.Current == alert));
        Assert.Empty(await host.Invoke(() => pressed.ToArray()));
        // The page put the alert away as it answered: everything is sent again, the alert with it.
        await PlayerRig.Eventually(() => raw.Headers.Skip(heard).Any(h => h["reset"] != null
            && (h["events"]?.AsArray() ?? []).Any(e => (string?)e!["t"] == "alert" && (int)e["id"]! == id)), "the alert shown again", 10);

        await raw.SendAsync($$"""{"t":"alert","id":{{id}},"button":{{right}}}""");
        await PlayerRig.Eventually(() => host.Invoke(() => !alert.IsOpen).Result, "the right answer", 5);
        // Exactly one entry: the refused index never reached the callback, and the right one
        // reached it once.
        Assert.Equal([right], await host.Invoke(() => pressed.ToArray()));
        Assert.Equal(right, alert.ButtonIndex);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning
            && l.Text == $"Refused the page's answer to the alert \"Sure?\": it has no button {wrong}; the alert stays open.");
    }
}
