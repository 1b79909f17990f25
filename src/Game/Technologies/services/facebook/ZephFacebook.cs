/*
 * Hands the configured app id to the social SDK at start, provided the feature switches are on and
 * the id is not empty. The debug section, behind the same switches, offers the two logins, which
 * go straight to the SDK.
 */
using Spinhaven.Sdks.Social;

/// <summary>Starts the social network's SDK with the product's app id; the debug panel can ask for a login.</summary>
public class ZephFacebook : BasePlugin, IZephFacebook
{
    public string m_facebookAppID = "";

    private static bool IsEnabled => ZephKey.EnableAllTech && ZephKey.EnableZephFacebook;

    public override void Init()
    {
        if (!IsEnabled) return;
        m_facebookAppID = ZephKey.FacebookAppID;
        if (string.IsNullOrEmpty(m_facebookAppID)) return;
        SocialSdk.Init(m_facebookAppID, null, LogEnabled, "en_US", OnInitComplete);
    }

    /// <summary>
    /// Fills the SDK's completion argument; nothing here waits for it, so initialising does not
    /// lead to a login.
    /// </summary>
    private void OnInitComplete() { }

    public void LoginWithReadPermission() => SocialSdk.LogInWithReadPermissions();

    public void LoginWithPublishPermission() => SocialSdk.LogInWithPublishPermissions();

    public override void _RegisterBackdoor()
    {
        if (!IsEnabled) return;
        var backdoor = TechMgr.Backdoor;
        backdoor.AddTitle("[ ZephFacebook ]");
        backdoor.AddButton("Read Login", LoginWithReadPermission);
        backdoor.AddButton("Publish Login", LoginWithPublishPermission);
    }
}
