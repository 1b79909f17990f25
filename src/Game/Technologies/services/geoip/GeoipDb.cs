/// <summary>The detected country. Its fields come with country detection.</summary>
public class GeoipDb
{
}
