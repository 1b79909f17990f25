/*
 * Checks that XmlText writes a class's public fields as elements, reads them back by name and
 * turns down documents it must not accept. Config's initialisers are the values that stay when an
 * element is missing.
 */
using Spinhaven.Engine.Serialization;

namespace Spinhaven.Engine.Tests.Serialization;

public class XmlTextTests
{
    public class Config
    {
        public string Sku = "spinhaven";
        public int ConfigVersion;
        public float Ratio = 0.5f;
        public bool Enabled = true;
    }

    [Fact]
    public void Writes_public_fields_as_elements_with_or_without_the_declaration()
    {
        var withLine = XmlText.Write(new Config { ConfigVersion = 3, Ratio = 1.25f });
        var without = XmlText.Write(new Config(), declaration: false);

        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-16\"?>", withLine);
        Assert.Contains("<ConfigVersion>3</ConfigVersion>", withLine);
        Assert.Contains("<Ratio>1.25</Ratio>", withLine);
        // Stops at the element's name, so attributes on the root are allowed.
        Assert.StartsWith("<Config", without);
        Assert.Equal(3, XmlText.Read<Config>(withLine)!.ConfigVersion);
    }

    [Fact]
    public void Reads_in_any_order_keeping_defaults_and_ignoring_unknown_elements()
    {
        // Enabled comes before ConfigVersion here, the reverse of the class, and Gone matches no
        // field.
        var c = XmlText.Read<Config>("<Config><Enabled>false</Enabled><Gone>x</Gone><ConfigVersion>7</ConfigVersion></Config>")!;
        Assert.Equal(7, c.ConfigVersion);
        Assert.False(c.Enabled);
        Assert.Equal("spinhaven", c.Sku);
        Assert.Equal(0.5f, c.Ratio);
    }

    /// <summary>
    /// The first entity would expand to 9, a valid ConfigVersion, so only the DTD itself can be the
    /// reason for the refusal. The third document likewise has a root that would read well without
    /// its DTD.
    /// </summary>
    [Theory]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE Config [<!ENTITY v \"9\">]><Config><ConfigVersion>&v;</ConfigVersion></Config>")]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE Config [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><Config><Sku>&x;</Sku></Config>")]
    [InlineData("<!DOCTYPE Config SYSTEM \"http://127.0.0.1:9/config.dtd\"><Config/>")]
    [InlineData("<Config><ConfigVersion>seven</ConfigVersion></Config>")]
    [InlineData("<Config><Sku>cut")]
    public void Refuses_documents_with_a_dtd_and_malformed_ones(string xml)
    {
        Assert.Throws<InvalidOperationException>(() => XmlText.Read<Config>(xml));
    }
}
