/*
 * Runs each kind of keyed service request against a loopback server that redirects it to a second
 * one, and checks that the second hears nothing. The constructor sets up ordinary answers; the
 * theory then redirects the paths of one kind, launches the game and runs that kind's action to
 * provoke the requests. It judges the outcome from the requests both servers recorded and from the
 * refusals in the host's log.
 */
using System.Collections.Concurrent;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Game.Tests.Technologies.Core;
using Spinhaven.Tests.Support;
using static Spinhaven.Tests.Support.KitDataServer;
using static Spinhaven.Tests.Support.KitServiceServer;

namespace Spinhaven.Game.Tests.Technologies.Services;

// Every service that sends a key, pointed at a server that redirects it elsewhere: the key must stay with the first.
[Collection("Host")]
public sealed class KeyedRedirectTests : LoopbackServiceTests
{
    /// <summary>
    /// The ordinary answer and the redirect of the password kind share this path, so the two cannot
    /// drift apart.
    /// </summary>
    private const string BackdoorPath = ZephKey.ZephServerApiBase + "/backdoor/authenticate";

    private readonly LoopbackServer _elsewhere = LoopbackServer.Start();

    public KeyedRedirectTests()
    {
        Server.ServeConfig().ServeAnalytics().ServeCountry().ServeFeedback()
            .ServeCloudData(new ConcurrentDictionary<string, string>())
            .ServePromotion(_ => LoopbackReply.Ok("{\"isSuceess\":true}"))
            .ServeSheet("{\"ABSet\":[]}")
            .Reply(BackdoorPath, "success");
    }

    /// <summary>
    /// The base class stops the game before its own server, so the game is gone by the time the
    /// redirect's target closes.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _elsewhere.Dispose();
    }

    private static void SwitchOn()
    {
        ZephKey.EnableTechLogs = true;
        ZephKey.EnableZephTuner = true;
        ZephKey.EnableZephCloudData = true;
        ZephKey.EnableZephPromotion = true;
    }

    /// <summary>
    /// Paths are both redirected and counted. Use receives the test instance because the table is
    /// static while the host and game belong to one test.
    /// </summary>
    private sealed record Kind(string[] Paths, Action<KeyedRedirectTests> Use);

    /// <summary>
    /// The keys double as the theory's case names: each case passes only a string and looks its
    /// entry up here.
    /// </summary>
    private static readonly Dictionary<string, Kind> Kinds = new()
    {
        ["analytics upload"] = new([AnalyticsPath], t =>
        {
            t.WaitUntilInSample();
            t.Host.PauseApp();
            t.Host.ResumeApp();
        }),
        ["country look-up"] = new([CountryPath], t =>
        {
            t.WaitUntilInSample();
            // The second launch provokes the look-up, this time with the user already in the
            // sample.
            t.Game!.Relaunch(SwitchOn);
        }),
        // The remote and the cross-sell configuration both ask at start-up.
        ["kit server: configuration"] = new([ConfigPath], _ => { }),
        ["kit server: rating feedback"] = new([FeedbackPath], t =>
        {
            TechMgr.RateUs.ShowAlertToFeedback();
            t.Host.Step(2);
            NativeAlert.Shown.Last(a => a.IsOpen && a.Title == "Help us improve?").Dismiss(1);
            t.Host.Step(2);
            t.Host.SubmitKeyboard("more tables");
        }),
        ["kit server: debug panel password"] = new([BackdoorPath], t =>
        {
            BackdoorRig.GestureTwice(t.Host);
            t.Host.SubmitKeyboard("open sesame");
        }),
        ["cloud data"] = new([PutPath, GetPath, PutMultiplePath, GetMultiplePath], _ =>
        {
            // One call for each of the four paths. The callbacks do nothing because the outcome is
            // read from the servers and the log.
            var cloud = TechMgr.CloudData;
            cloud.PutUserData("best", "42", _ => { });
            cloud.GetUserData("best", (_, _) => { });
            cloud.PutMultipleUserData(new Dictionary<string, string> { ["a"] = "1" }, _ => { });
            cloud.GetMultipleUserData(new List<string> { "a" }, (_, _) => { });
        }),
        ["promotion code"] = new([RedeemPath], t =>
        {
            TechMgr.Promotion.Redeem((_, _, _, _, _, _, _, _, _, _, _) => { });
            t.Host.Step();
            t.Host.SubmitKeyboard("welcome");
        }),
        ["tuner"] = new([SheetPath], _ => TechMgr.Tuner.GetSheetValue()),
    };

    public static TheoryData<string> KindNames => new(Kinds.Keys);

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_keyed_request_redirected_elsewhere_ends_there_as_a_failure_and_its_key_goes_no_further(string name)
    {
        var kind = Kinds[name];
        // Redirects must stand before the launch, since the configuration kind asks during
        // start-up and its own action is empty.
        foreach (var path in kind.Paths) Server.RedirectTo(path, _elsewhere);
        LaunchGame(SwitchOn, SheetSettings(Server));

        kind.Use(this);

        // Each redirected request ends in the game as an error, one line each in the service's log.
        IReadOnlyList<RecordedRequest> Asked() => Server.Requests.Where(r => kind.Paths.Contains(r.Path)).ToList();
        int Ended() => Host.Log.Lines.Count(l => l.Text.Contains("(not followed: the request carries a key)"));
        // At least one recorded request is required, or zero refusals for zero requests would end
        // the wait at once. Cloud data with four requests and three refusals keeps waiting.
        Assert.True(Host.RunUntilReal(() => _elsewhere.Requests.Count > 0 || Asked().Count > 0 && Ended() >= Asked().Count), name + ": no request ended");
        Assert.Empty(_elsewhere.Requests);
        Assert.All(Asked(), r => Assert.True(CarriesKey(r), name + ": " + r.Path + " went without its key"));
    }

    /// <summary>
    /// One matching credential is enough. The sheet's query is compared whole, so an extra
    /// parameter would count as a missing key.
    /// </summary>
    private static bool CarriesKey(RecordedRequest r) =>
        r.Header("api_key") == ServerApiKey || r.Header("X-Quillbrook-API-Key") == AnalyticsApiKey
        || r.Header("Authorization") == BasicAuthorization(GeoipUserId, GeoipLicenseKey) || r.Query == "?key=" + SheetApiKey;

    private void WaitUntilInSample() =>
        Assert.True(Host.RunUntilReal(() => TechMgr.Datastore.GetModel<ZephStatsDb>().isUserInSampleRange), "the configuration never drew the user in");
}
