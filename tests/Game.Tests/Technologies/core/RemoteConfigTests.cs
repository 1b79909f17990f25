/*
 * Pins how RemoteConfig travels as XML and how it decides that the running version is in review.
 * The first two tests cover writing and reading through XmlText; the last two cover the computed
 * InReview value. They need no running game, only fresh config objects.
 */
using System.Xml.Linq;
using Spinhaven.Engine.Serialization;

namespace Spinhaven.Game.Tests.Technologies.Core;

public class RemoteConfigTests
{
    [Fact]
    public void Wire_form_has_one_element_per_field_in_order_and_no_computed_value()
    {
        var root = XElement.Parse(XmlText.Write(new RemoteConfig(), declaration: false));

        Assert.Equal("RemoteConfig", root.Name.LocalName);
        var names = root.Elements().Select(e => e.Name.LocalName).ToList();
        var fields = typeof(RemoteConfig).GetFields().Where(f => !f.IsStatic).Select(f => f.Name).ToList();
        // Adding or removing an instance field changes this count, so a change to the wire form
        // has to be made here on purpose.
        Assert.Equal(48, fields.Count);
        Assert.Equal(fields, names);
        Assert.Equal("true", root.Element("EnableZephAdAndroid")!.Value);
        Assert.Equal("{4,0,3,60,2,100}", root.Element("AdInterstitialShowLogic")!.Value);
        Assert.Equal("10", root.Element("ZephCrossSellInterstitialShowProbability")!.Value);
        // InReview is worked out from the version list, so it must not appear as an element of its
        // own.
        Assert.Null(root.Element("InReview"));
    }

    [Fact]
    public void Reading_keeps_defaults_for_missing_elements_and_ignores_order_and_unknown_ones()
    {
        // The elements are deliberately out of field order, and SomethingNewer matches no field;
        // neither may disturb the values that are known.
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
        // Comparing with a fresh object keeps these checks valid when a default value is changed.
        var defaults = new RemoteConfig();
        Assert.Equal(defaults.AdInterstitialShowLogic, config.AdInterstitialShowLogic);
        Assert.Equal(defaults.ZephRemoteConfigRefreshRateInHours, config.ZephRemoteConfigRefreshRateInHours);
        Assert.Equal(defaults.InReviewAppVersionsAndroid, config.InReviewAppVersionsAndroid);
        Assert.Equal(defaults.ZephRateUsMode, config.ZephRateUsMode);
    }

    /// <summary>
    /// The running version is 2.8. Spaces around an item are ignored, but the item must match
    /// whole: 12.8 and 2.8.1 both contain the text 2.8 and still do not count. An empty or null
    /// list gives false without throwing.
    /// </summary>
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
    public void In_review_matches_whole_version_items(string? list, bool inReview)
    {
        var config = new RemoteConfig { InReviewAppVersionsAndroid = list! };
        Assert.Equal(inReview, config.InReview);
    }

    [Fact]
    public void Defaults_count_as_in_review() => Assert.True(new RemoteConfig().InReview);
}
