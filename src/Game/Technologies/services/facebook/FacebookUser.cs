/// <summary>A social-network user as the login records keep one.</summary>
public class FacebookUser
{
    /// <summary>
    /// Text fields start empty rather than null, so a fresh record reads without null tests.
    /// </summary>
    public string id = "";
    public string name = "";
    public string firstName = "";
    public string lastName = "";
    public string gender = "";
    public string pictureUrl = "";
    public string pictureFilename = "";
    /// <summary>
    /// Starts true, unlike a plain bool, so a new user counts as having no picture.
    /// </summary>
    public bool pictureIsSilhouette = true;
    public int pictureWidthInPixel;
    public PictureStatus pictureStatus = PictureStatus.New;
    public int score;
    public string scoreXml = "";
}
