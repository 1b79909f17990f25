using System.Xml.Linq;
using Spinhaven.Engine.Serialization;

public class RemoteConfigTests
{
    [Fact]
    public void WireFormHasOneElementPerFieldInOrderAndNoComputedValue()
    {
        var root = XElement.Parse(XmlText.Write(new RemoteConfig(), declaration: false));

        Assert.Equal("RemoteConfig", root.Name.LocalName);
        var names = root.Elements().Select(e => e.Name.LocalName).ToList();
        var fields = typeof(RemoteConfig).GetFields().Where(f => !f.IsStatic).Select(f => f.Name).ToList();
        Assert.Equal(48, fields.Count);
        Assert.Equal(fields, names);
        Assert.Equal("true", root.Element("EnableZephAdAndroid")!.Value);
        Assert.Equal("{4,0,3,60,2,100}", root.Element("AdInterstitialShowLogic")!.Value);
        Assert.Equal("10", root.Element("ZephCrossSellInterstitialShowProbability")!.Value);
        Assert.Null(root.Element("InReview"));
    }

    [Fact]
    public void ReadingKeepsDefaultsForMissingElementsAndIgnoresOrderAndUnknownOnes()
    {
        const string xml = """
            <?xml version="1.0" encoding="utf-8"?>
            <RemoteConfig>
              <ZephAnalyticsSamplingProbability>12.5</ZephAnalyticsSamplingProbability>
              <SomethingNewer>7</SomethingNewer>
              <setName>B</setName>
              <ConfigVersion>3</ConfigVersion>
              <ConfigSource>live</ConfigSource>
              <EnableZephAdAndroid>false</EnableZephAdAndroid>
            </RemoteConfig>
            """;

        var config = XmlText.Read<RemoteConfig>(xml)!;

        Assert.Equal(("live", 3, "B", false, 12.5f), (config.ConfigSource, config.ConfigVersion, config.setName, config.EnableZephAdAndroid, config.ZephAnalyticsSamplingProbability));
        var defaults = new RemoteConfig();
        Assert.Equal(defaults.AdInterstitialShowLogic, config.AdInterstitialShowLogic);
        Assert.Equal(defaults.ZephRemoteConfigRefreshRateInHours, config.ZephRemoteConfigRefreshRateInHours);
        Assert.Equal(defaults.InReviewAppVersionsAndroid, config.InReviewAppVersionsAndroid);
        Assert.Equal(defaults.ZephRateUsMode, config.ZephRateUsMode);
    }

    [Theory]
    [InlineData("{2.8}", true)]
    [InlineData("{2.7, 2.8 }", true)]
    [InlineData("{ 2.8,2.9}", true)]
    [InlineData("{2.81}", false)]
    [InlineData("{12.8}", false)]
    [InlineData("{2.8.1}", false)]
    [InlineData("{}", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void InReviewMatchesWholeVersionItems(string? list, bool inReview)
    {
        var config = new RemoteConfig { InReviewAppVersionsAndroid = list! };
        Assert.Equal(inReview, config.InReview);
    }

    [Fact]
    public void DefaultsCountAsInReview() => Assert.True(new RemoteConfig().InReview);
}
