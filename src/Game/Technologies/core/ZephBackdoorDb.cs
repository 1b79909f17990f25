/// <summary>The debug panel's stored record: whether this device opens the panel without a password.</summary>
public class ZephBackdoorDb
{
    public int AppDbSchemaVersion = 1;
    public int dbSchemaVersion;
    public bool backdoorAllowed;
}
