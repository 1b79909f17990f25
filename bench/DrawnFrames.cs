namespace Spinhaven.Bench;

/// <summary>
/// The rally frames and the frames behind a full-screen ad with each frame's draw list built, as the web player
/// builds it, and what one costs of the other: behind an opaque ad only the ad is built, so a drawn frame behind it
/// should cost well under half a drawn rally frame. Run: dotnet run -c Release --project bench -- drawn [game-seconds]
/// </summary>
public static class DrawnFrames
{
    public static void Run(string[] args)
    {
        var seconds = args.Length > 1 && double.TryParse(args[1], out var s) ? s : 240;
        var rally = GameFrames.MeasureFrames(seconds, drawn: true);
        var behind = GameFrames.MeasureBehindAd(seconds / 2, drawn: true);
        Console.WriteLine($"drawn frame behind an ad / drawn rally frame, medians: {behind / rally:0.00}");
    }
}
