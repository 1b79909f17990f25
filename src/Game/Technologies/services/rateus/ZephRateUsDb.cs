/// <summary>The rating-prompt record. Its fields come with the service.</summary>
public class ZephRateUsDb
{
}
