/// <summary>
/// Tracks a user's picture download; New is zero, hence the default.
/// </summary>
public enum PictureStatus
{
    New = 0,
    Downloading = 1,
    Available = 2,
}
