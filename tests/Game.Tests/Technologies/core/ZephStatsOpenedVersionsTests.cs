using Spinhaven.Content;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Storage;
using Spinhaven.Tests.Support;

[Collection("Host")]
public class ZephStatsOpenedVersionsTests
{
    [Theory]
    [InlineData("", "2.8")]
    [InlineData("2.81", "2.81,2.8")]
    [InlineData("2.7,2.8", "2.7,2.8")]
    [InlineData("2.8", "2.8")]
    public void ThisVersionIsAddedUnlessListedAsAWholeItem(string stored, string expected)
    {
        using var dir = new TempDir();
        var host = GameLauncher.LaunchHeadless(new HostOptions
        {
            DataDirectory = dir.Path,
            BeforeBoot = () => KeyValueStore.SetString("ZephStatsDb", "{\"appVersionsOpened\":\"" + stored + "\"}"),
        });

        Assert.Equal(expected, TechMgr.Datastore.GetModel<ZephStatsDb>().appVersionsOpened);
        host.Quit();
    }
}
