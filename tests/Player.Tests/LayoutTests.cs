namespace Spinhaven.Player.Tests;

// Every text legible at a tall phone's shape and at the widest: none drawn over another, none off the screen.
[Collection("Host")]
public sealed class LayoutTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    [Theory]
    [InlineData(390, 844)]
    [InlineData(1080, 1920)]
    public async Task The_main_screens_texts_neither_overlap_nor_leave_the_screen(int width, int height)
    {
        await using var tour = await ShippedTour.StartAsync(browser.Browser, width, height);
        var faults = new List<string>();
        await tour.Walk(async stop => faults.AddRange(await Check(tour, stop)));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // What the page drew last: every text against the screen and against every other text.
    private static async Task<List<string>> Check(ShippedTour tour, string stop)
    {
        await tour.Shown(stop, "layout");
        var screenshot = $"layout-{tour.Name}-{stop}";
        var (w, h) = await tour.ScreenSize();
        var boxes = await tour.TextBoxes();
        Assert.NotEmpty(boxes);
        const double slack = 1;
        var faults = new List<string>();
        // A text parked wholly off the screen (slid out, waiting to slide in) is not shown; one cut by an edge is.
        boxes.RemoveAll(b => b.Right <= 0 || b.Left >= w || b.Bottom <= 0 || b.Top >= h);
        foreach (var b in boxes)
            if (b.Left < -slack || b.Top < -slack || b.Right > w + slack || b.Bottom > h + slack)
                faults.Add($"{screenshot}: \"{b.Text}\" leaves the {w}x{h} screen: {Show(b)}");
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                if (Math.Min(a.Right, b.Right) - Math.Max(a.Left, b.Left) > slack && Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Top, b.Top) > slack)
                    faults.Add($"{screenshot}: \"{a.Text}\" {Show(a)} overlaps \"{b.Text}\" {Show(b)}");
            }
        return faults;
    }

    private static string Show(ShippedTour.TextBox b) => ShippedTour.Show(b.Left, b.Top, b.Right, b.Bottom);
}
