using System.Xml.Serialization;

/// <summary>The cross-promotion document the kit server serves to all of the maker's apps.</summary>
[XmlRoot("ZephCrossSellConfig")]
public class ZephCrossSellConfig
{
    public string configSource = "local";
    public int configVersion = 1;

    [XmlArrayItem("csAppConfig")]
    public List<CsAppConfig> appConfigs = new();

    [XmlArrayItem("string")]
    public List<string> crossPriorities = new();
}
