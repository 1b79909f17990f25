/*
 * Answers calls made by method name with SimulatedPhone's state instead of a real device's. Call
 * picks the case and reads arguments by position through Arg. Launches and shares are recorded in
 * SimulatedPhone's lists before their dialog shows, and a share's answer reaches its record
 * through the dialog's callback.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Native;

namespace Spinhaven.Sdks.Native;

/// <summary>The kit's first helper class: detecting and opening other apps, and the share sheet.</summary>
public sealed class KitNativeHelper : INativeObject
{
    public object? Call(string method, object?[] args)
    {
        switch (method)
        {
            case "DetectGame":
                return SimulatedPhone.InstalledApps.Contains(Arg(args, 0));
            case "OpenGame":
                OpenGame(Arg(args, 0));
                return null;
            case "ShareCustomImage":
                Share(Arg(args, 0), Arg(args, 1), Arg(args, 2));
                return null;
            default:
                throw new NativeException($"{SimulatedPhone.HelperClass} has no method {method}");
        }
    }

    private static void OpenGame(string package)
    {
        // The set compares ordinally, so a package differing only in case counts as not installed.
        if (!SimulatedPhone.InstalledApps.Contains(package))
        {
            Log.Warning($"[{SimulatedPhone.HelperClass}] {package} is not installed.");
            return;
        }
        SimulatedPhone.LaunchedApps.Add(package);
        SimulatedPhone.ComeToFront(package, "This app comes to the front now.");
    }

    private static void Share(string message, string link, string imagePath)
    {
        byte[] image;
        try
        {
            // A missing path arrives as "", which throws ArgumentException here, so the share ends
            // with no record and no dialog.
            image = File.ReadAllBytes(imagePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"[{SimulatedPhone.HelperClass}] ShareCustomImage cannot read the image: {ex.Message}");
            return;
        }
        var record = new ShareRecord { Message = message, Link = link, ImagePath = imagePath, Image = image };
        SimulatedPhone.Shares.Add(record);
        // Button 1 is Share and sets true; any other answer sets false.
        NativeAlert.Show("Share", message + "\n" + link + "\n(with a picture of the screen)", "Cancel", "Share",
            button => record.Shared = button == 1);
    }

    /// <summary>
    /// Missing and null arguments both become "": with two arguments, index 2 gives "" rather than
    /// throwing.
    /// </summary>
    internal static string Arg(object?[] args, int i) => i < args.Length ? args[i]?.ToString() ?? "" : "";
}
