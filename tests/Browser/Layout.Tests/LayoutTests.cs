namespace Spinhaven.Browser.Layout.Tests;

// Every text legible at a tall phone's shape, the widest phone's and two portrait tablets': none drawn over another, none
// off the screen.
[Collection("Host")]
public sealed class LayoutTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    [Theory]
    [InlineData(390, 844)]
    // 9:21, the tallest shape the web player gives.
    [InlineData(823, 1920)]
    [InlineData(1080, 1920)]
    [InlineData(1334, 1920)]
    [InlineData(1440, 1920)]
    public async Task The_main_screens_texts_neither_overlap_nor_leave_the_screen(int width, int height)
    {
        await using var tour = await ShippedTour.StartAsync(browser.Browser, width, height);
        var faults = new List<string>();
        // The clock stands while each stop is read, so a busy machine's slow read does not see the rally's first point
        // lost and the score pads flipping.
        await tour.Walk(async stop => faults.AddRange(await PageSteps.HeldStill(tour.Rig, () => LayoutCheck.Check(tour.Rig, tour.Page, $"layout-{tour.Name}-{stop}"))));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
