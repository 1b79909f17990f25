namespace Spinhaven.Sdks.Native;

/// <summary>One offer to the share sheet; <see cref="Shared"/> is null until the sheet is answered.</summary>
public sealed class ShareRecord
{
    public required string Message { get; init; }
    public required string Link { get; init; }
    public required string ImagePath { get; init; }
    /// <summary>The PNG as it was when offered (the file is overwritten by the next capture).</summary>
    public required byte[] Image { get; init; }
    public bool? Shared { get; internal set; }
}
