/*
 * Seeds the stored record before boot and checks the version list after it. Items are compared
 * whole: "2.81" contains "2.8" as text, yet "2.8" is still added.
 */
using Spinhaven.Engine.Storage;
using Spinhaven.Game.Tests;

namespace Spinhaven.Game.Tests.Technologies.Core;

[Collection("Host")]
public class ZephStatsOpenedVersionsTests
{
    [Theory]
    [InlineData("", "2.8")]
    [InlineData("2.81", "2.81,2.8")]
    [InlineData("2.7,2.8", "2.7,2.8")]
    [InlineData("2.8", "2.8")]
    public void This_version_is_added_unless_listed_as_a_whole_item(string stored, string expected)
    {
        using var game = GameHarness.Start(() => KeyValueStore.SetString("ZephStatsDb", "{\"appVersionsOpened\":\"" + stored + "\"}"));

        Assert.Equal(expected, TechMgr.Datastore.GetModel<ZephStatsDb>().appVersionsOpened);
    }
}
