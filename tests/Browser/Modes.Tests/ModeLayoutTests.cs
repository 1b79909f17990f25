namespace Spinhaven.Browser.Modes.Tests;

// The endless list and every mode it leads to at a tall phone's shape, the tallest and the widest phone's; the
// portrait tablets' tours stand in an assembly of their own.
[Collection("Host")]
public sealed class ModeLayoutTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    [Theory]
    [InlineData(390, 844)]
    // 9:21, the tallest shape the web player gives.
    [InlineData(823, 1920)]
    [InlineData(1080, 1920)]
    public async Task The_endless_list_and_each_mode_its_pause_and_its_result(int width, int height)
    {
        var faults = await ModeTour.Faults(browser.Browser, width, height);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
