namespace Spinhaven.Browser.TabletModes.Tests;

// The endless list and every mode it leads to at two portrait tablets' shapes.
[Collection("Host")]
public sealed class TabletModeLayoutTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    [Theory]
    [InlineData(1334, 1920)]
    [InlineData(1440, 1920)]
    public async Task The_endless_list_and_each_mode_its_pause_and_its_result(int width, int height)
    {
        var faults = await ModeTour.Faults(browser.Browser, width, height);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
