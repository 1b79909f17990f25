/// <summary>The cross-promotion record. Its fields come with the service.</summary>
public class ZephCrossSellDb
{
}
