/*
 * Drives the live service from the debug panel: the buttons work on the same fields, files and
 * routines as normal play, not on copies. A download button sets the environment and runs the
 * whole download chain, then reports on the panel. The reset stops the routines, removes the
 * cached folder and the stored record, clears the fields and goes through Init again, in that
 * order.
 */
using System.Collections;
using System.Text;
using Spinhaven.Engine;

// The cross-promotion's section of the debug panel: the ad's summary of the promoted apps, showing the ad and
// downloading either environment's configuration on demand, the item to paste into the server's configuration,
// the install-detection tests and the reset of every cached file and record.
public partial class ZephCrossSell
{
    /// <summary>
    /// Numbers just the skus that have both a stored record and a configuration item, leaving out
    /// this app itself. With priority a,b,c, where b is this app, a is ready and c is still
    /// preparing, the header reads 1 of 2 available apps.
    /// </summary>
    public string GetAppStatusSummary()
    {
        if (config == null) return "[ZephCrossSell] 0 available app, config not found!";
        var priority = DetermineSkuPriorityFromConfig();
        if (priority == null) return string.Format("[ZephCrossSell] 0 available app, Priority not found or not available for this sku {0}!", ourSku);
        var lines = new StringBuilder();
        int n = 0, ready = 0;
        foreach (var sku in priority)
        {
            if (sku == ourSku) continue;
            var data = GetAppDataFromDb(sku);
            if (data == null || GetAppConfigFromConfig(sku) == null) continue;
            n++;
            if (data.status == CsAppStatus.ReadyToServe) ready++;
            lines.Append(string.Format("[{0}]: {1} \t[{2}, impression={3}/{4}]", n, sku, data.status, data.impressionCount, data.currentRotationLimit));
            // Compared by sku and not by reference, because a merge builds new CsApp objects while
            // the selected one may come from the earlier list.
            if (selectedCsApp != null && data.sku == selectedCsApp.appData.sku) lines.Append(" <- CURRENTLY SHOWING THIS AD");
            lines.Append('\n');
        }
        return string.Format("[ZephCrossSell] Ads Summary: {0} of {1} available apps. Priority:\n{2}\n\n", ready, n, lines);
    }

    public override void _RegisterBackdoor()
    {
        // Tested when the panel is built, so the section is absent if a switch is off at that
        // moment.
        if (!SwitchesOn) return;
        var backdoor = TechMgr.Backdoor;
        backdoor.AddTitle("[ ZephCrossSell ]");
        AddLogSwitchButton(backdoor, "CrossSell");
        backdoor.AddButton("Show CrossSell Ad", () =>
        {
            ShowFullAd();
            backdoor.SetStatus("[ZephCrossSell] Ad Popped up");
        });
        backdoor.AddSpacing();
        backdoor.AddButton("Download Staging Config", () => DebugDownload(EnvironmentStaging));
        backdoor.AddButton("Download Live Config", () => DebugDownload(EnvironmentLive));
        backdoor.AddSpacing();
        backdoor.AddButton("Copy CrossSell Config for Upload", LogConfigItemForUpload);
        backdoor.AddSpacing();
        backdoor.AddButton("Print Priority Summary", () => Log.Info(string.Format("[ ZephCrossSell Priority List ]\n{0}\n", GetAppStatusSummary())));
        backdoor.AddButton("Print Priority Config", () => Log.Info(string.Format("[ ZephCrossSell Priority Config ]\n{0}\n",
            ZephTechUtil.ConvertObjectToXmlString(crossableCsApps, "List of Crossable Apps (Prioritized)"))));
        backdoor.AddButton("Print Current CrossSell Config", () => Log.Info(string.Format("[ ZephCrossSell ] Current Config: serverApiPath={0}\n============={1}\n",
            serverApiPath, config == null ? "" : ZephTechUtil.ConvertObjectToXmlString(config, "CrossSell Config"))));
        backdoor.AddSpacing();
        backdoor.AddButton("Test CrossSell App Installed Detection", () => InstallSelfTest(ZephKey.DeepLinkScheme));
        backdoor.AddButton("Test URL Schemes Dectect Index in ios", () => InstallSelfTest(ZephKey.DeepLinkSchemeIOS9Index));
        backdoor.AddButton("Open Deeplink in Browser", () =>
        {
            // A trailing slash is trimmed so that the address gets exactly one before the page
            // name. The scheme is escaped because it travels as a query value.
            var host = ZephSettings.Get(ZephSettings.DeepLinkTestHost);
            if (host.Length == 0) Log.Warning("[ZephCrossSell] No deep-link test host is set.");
            else Device.OpenUrl(host.TrimEnd('/') + "/testdeeplink.html?deeplink=" + Uri.EscapeDataString(ZephKey.DeepLinkScheme));
        });
        backdoor.AddSpacing();
        backdoor.AddSpacing();
        backdoor.AddButton("Re-Initialize Data", () => ResetData(backdoor));
    }

    /// <summary>
    /// Skips the cache's age test. The chosen environment stays in force afterwards: while it is
    /// staging, RefreshRoutine downloads on each refresh, until Init sets it back to live.
    /// </summary>
    private void DebugDownload(string env)
    {
        environment = env;
        StartRoutine(DebugDownloadThenReport());
    }

    /// <summary>
    /// Waits for the whole chain, pictures included, before the panel's status changes.
    /// </summary>
    private IEnumerator DebugDownloadThenReport()
    {
        yield return DownloadConfig_MergeConfigAndDb_CheckInstall_DownloadImages();
        TechMgr.Backdoor.SetStatus("Cross Sell Config Downloaded");
    }

    /// <summary>
    /// Builds the item from this app's own keys and writes it to the log, from where a person
    /// copies it. Apart from impressionLimit, the element names are those of CsAppConfig's fields
    /// and must stay in step with them.
    /// </summary>
    private static void LogConfigItemForUpload()
    {
        var item = new StringBuilder();
        item.Append("<csAppConfig>\n");
        // Values are escaped, so an ampersand or angle bracket in a title cannot break the XML.
        void Child(string name, string value) => item.Append("    <").Append(name).Append('>').Append(System.Security.SecurityElement.Escape(value)).Append("</").Append(name).Append(">\n");
        Child("sku", ZephKey.Sku);
        Child("appTitle", ZephKey.AppStoreTitle);
        Child("shortAppTitle", ZephKey.AppShortNameOnDevice);
        Child("itunesAppId", ZephKey.IOSAppID);
        Child("androidPackage", ZephKey.AndroidPackageName);
        Child("deepLinkScheme", ZephKey.DeepLinkScheme);
        Child("deepLinkSchemeIOS9Index", ZephKey.DeepLinkSchemeIOS9Index);
        Child("impressionLimit", "10000");
        Child("rotationLimit", "5");
        // The picture address and hash are left blank for whoever uploads the item; while either
        // is blank, DownloadAdImagesIfNeeded skips the app in portrait mode.
        Child("fullAdPortraitUrl", "");
        Child("fullAdPortraitHash", "");
        item.Append("</csAppConfig>");
        Log.Info("[ZephCrossSell] Copy and Paste the following to ZephServer Cross Sell Config\n" + new string('=', 34) + "\n\n" + item);
    }

    /// <summary>
    /// Looks for this very app with the DetectApp call that finds promoted ones. The app is running
    /// and therefore installed, so a miss points to the scheme or package settings.
    /// </summary>
    private void InstallSelfTest(string scheme)
    {
        var package = ZephKey.AndroidPackageName;
        if (TechMgr.NativeHelper.DetectApp(scheme, package))
        {
            if (LogEnabled) Log.Info("========= > PackageName Found [ " + package + " ].\n");
            TechMgr.Backdoor.SetStatus("Android PackageName FOUND: " + package);
        }
        else
        {
            Log.Error("========= > Deeplink Install Test :: Deeplink setup [ " + scheme + " ] FAILED. Please verify settings.");
            TechMgr.Backdoor.SetStatus("Deeplink FAILED. Scheme " + scheme + " not found in app.");
        }
    }

    private void ResetData(ZephBackdoor backdoor)
    {
        // Ends a refresh under way (its lock clears) so the fresh start refreshes at once.
        StopAllRoutines();
        // A file that cannot be deleted is reported and the reset carries on with the record and
        // the fields.
        try
        {
            if (Directory.Exists(CrossSellFolderPath)) Directory.Delete(CrossSellFolderPath, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Caught(ex);
        }
        // The record has to go before Init, whose LoadDb asks the datastore for it again.
        TechMgr.Datastore.__DeleteModelFromDisk<ZephCrossSellDb>();
        ClearState();
        backdoor.SetStatus("[ZephCrossSell] Data Reset.");
        Init();
    }
}
