/// <summary>A social-network app request addressed to the player.</summary>
public class FacebookAppRequest
{
    public string id = "";
    public string data = "";
    public string fromUserId = "";
    public string fromUserName = "";
    public string actionType = "";
    public string objectTitle = "";
    public string objectId = "";
    public bool isWaitForDelete;
}
