/// <summary>The social-login record: login state, the player, friends and app requests.</summary>
public class FacebookDb
{
    public int dbSchemaVersion;
    public bool isVirginDb = true;
    public bool isAppLoggedIn;
    public bool isGetPublishPermission;
    public bool isGetReadPermission;
    public FacebookUser me = new();
    public List<FacebookUser> friends = new();
    public List<FacebookAppRequest> appRequests = new();
    public DateTime lastRequestMeDt = DateTime.MinValue;
}
