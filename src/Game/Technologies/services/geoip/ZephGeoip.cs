/*
 * Turns the look-up service's answer into a callback with the country's code and names.
 * DetectCountry tests the feature switches and the sampling, then either reports from the stored
 * record at once or starts the Detect routine, which sends an authenticated request and lets
 * GeoipDb fill itself from the answer. Both ways end in Report, which reads the shared m_db, so
 * that field has to be set first; DetectCountry sees to this itself.
 */
using System.Collections;
using System.Text;
using System.Text.Json.Nodes;
using Spinhaven.Engine;
using Spinhaven.Engine.Net;

/// <summary>
/// Finds the device's country once through the country look-up service and keeps the answer; after one success
/// the stored answer is used and the service is not asked again.
/// </summary>
public class ZephGeoip : BasePlugin, IZephGeoip
{
    public GeoipDb? m_db;

    /// <summary>
    /// A count rather than a flag, because look-ups may overlap: with two waiting, the first answer
    /// brings it to 1 and IsDetecting stays true.
    /// </summary>
    private int m_lookupsUnderWay;
    /// <summary>
    /// Passed by reference to the refusal log, so its value lasts from one look-up to the next.
    /// </summary>
    private bool m_saidNoAddress;

    /// <summary>Whether a look-up is waiting for its answer.</summary>
    public bool IsDetecting => m_lookupsUnderWay > 0;

    public override void Init()
    {
        m_db = TechMgr.Datastore.GetModel<GeoipDb>();
        DetectCountry((isDetectSuccess, iso_code, geoname_id, names) =>
        {
            if (isDetectSuccess && LogEnabled) Log.Info("Country Code " + iso_code);
        });
    }

    public void DetectCountry(OnCountryDetect onCountryDetect)
    {
        if (!ZephKey.EnableAllTech || !ZephKey.EnableZephGeoip)
        {
            if (LogEnabled) Log.Info("[ZephGeoip] DetectCountry :: EnableAllTech or EnableZephGeoip false");
            onCountryDetect?.Invoke(false, "", "", null);
            return;
        }
        var config = TechMgr.Remote.Config;
        var inSample = TechMgr.Datastore.GetModel<ZephStatsDb>().isUserInSampleRange;
        // Sampling matters only when it is switched on: with it off every user passes, with it on
        // only those in the sample. This exit does not invoke the callback, unlike the one above.
        if (!config.ZephAnalyticsEnable || (config.ZephAnalyticsEnableSampling && !inSample))
        {
            if (LogEnabled) Log.Info("[ZephGeoip] DetectCountry :: isUserInSampleRange or ZephAnalyticsEnable false");
            return;
        }
        // Another plugin may ask before Init has run, so the record is fetched here if still
        // missing; Detect relies on it being set.
        m_db ??= TechMgr.Datastore.GetModel<GeoipDb>();
        if (m_db.isDetectSuccess)
        {
            // The callback runs inside this call, before DetectCountry returns to its caller.
            Report(onCountryDetect, true);
            return;
        }
        StartRoutine(Detect(onCountryDetect));
    }

    /// <summary>The Basic-authentication header value of an account: "Basic " and the Base64 of "user:key".</summary>
    public static string BasicAuthorization(string userId, string licenseKey) =>
        "Basic " + Convert.ToBase64String(Encoding.ASCII.GetBytes(userId + ":" + licenseKey));

    private IEnumerator Detect(OnCountryDetect onCountryDetect)
    {
        var url = ZephKey.ZephGeoipUrl;
        // The address is tested before a request exists, so on refusal the account's credentials
        // are never attached to anything.
        if (!ZephSecureUrl.MayCarryCredentials(url))
        {
            ZephSecureUrl.LogRefusal("[ZephGeoip] :: DetectCountry refused: ", url, ref m_saidNoAddress);
            Report(onCountryDetect, false);
            yield break;
        }
        using var request = WebRequest.Get(url);
        request.SetCredentialHeader("Authorization", BasicAuthorization(ZephKey.ZephGeoipUserID, ZephKey.ZephGeoipLicenseKey));
        m_lookupsUnderWay++;
        // The finally lowers the count even if the wait throws or the routine is disposed,
        // otherwise IsDetecting would stay true.
        try
        {
            yield return request.Send();
        }
        finally
        {
            m_lookupsUnderWay--;
        }

        if (string.IsNullOrEmpty(request.Error))
        {
            // Unreadable JSON throws in Parse and a failing store write can throw in SaveToDisk;
            // catching both here lets the callback still be reached below.
            try
            {
                m_db!.SaveToDisk(JsonNode.Parse(request.Text));
            }
            catch (Exception ex)
            {
                if (LogEnabled) Log.Warning("Exception caught: " + ex.Message);
            }
            // Success is read from the record, not from the lack of an exception: an answer
            // without a country code raises nothing yet leaves the flag as it was.
            Report(onCountryDetect, m_db!.isDetectSuccess);
        }
        else
        {
            if (LogEnabled) Log.Warning("[ZephGeoip] :: DetectCountry - www.error = \n\n" + request.Error + "\n");
            Report(onCountryDetect, false);
        }
    }

    private void Report(OnCountryDetect onCountryDetect, bool success)
    {
        var country = m_db?.country;
        // The code and id may be null in the record but the delegate takes plain strings, so null
        // becomes empty; names is passed on as it is.
        onCountryDetect?.Invoke(success, country?.iso_code ?? "", country?.geoname_id ?? "", country?.names);
    }

    public override void _OnAllModelsDeleted()
    {
        // Takes the store's record anew after a deletion, so the old one is no longer used; if
        // none was fetched yet, DetectCountry will do it.
        if (m_db != null) m_db = TechMgr.Datastore.GetModel<GeoipDb>();
    }

    public override void _RegisterBackdoor()
    {
        if (!ZephKey.EnableAllTech || !ZephKey.EnableZephGeoip) return;
        var backdoor = TechMgr.Backdoor;
        backdoor.AddTitle("[ ZephGeoip ]");
        backdoor.AddButton("Enable/Disable Logs", () =>
        {
            LogEnabled = !LogEnabled;
            backdoor.SetStatus("Geoip LogEnabled = " + LogEnabled);
        });
        backdoor.AddButton("Print GeoipDb", () =>
        {
            backdoor.SetStatus("Print GeoipDb");
            Log.Info(PrintText());
        });
        backdoor.AddButton("Detect Country", () =>
        {
            // Set before the call, since a stored answer calls back at once and "Detect Done"
            // would otherwise be overwritten.
            backdoor.SetStatus("Detect ...");
            DetectCountry((isDetectSuccess, iso_code, geoname_id, names) =>
            {
                backdoor.SetStatus("Detect Done");
                Log.Info("[ZephGeoip] :: DetectCountry isDetectSuccess " + isDetectSuccess + "\n\n ==  iso_code " + iso_code
                    + "\n ==  geoname_id " + geoname_id + "\n ==  names.en " + names?.en + "\n\n");
            });
        });
    }

    private string PrintText()
    {
        var db = m_db ?? new GeoipDb();
        var c = db.country ?? new GeoipDb.CountryData();
        var n = c.names ?? new GeoipData.Names();
        var sb = new StringBuilder("[ZephGeoip] :: Print GeoipDb \n\n ==  isDetectSuccess " + db.isDetectSuccess);
        foreach (var (name, value) in new[]
        {
            ("iso_code", c.iso_code), ("geoname_id", c.geoname_id), ("names.ja", n.ja), ("names.es", n.es), ("names.zh_CN", n.zh_CN),
            ("names.en", n.en), ("names.de", n.de), ("names.fr", n.fr), ("names.pt_BR", n.pt_BR), ("names.ru", n.ru),
        })
            sb.Append("\n ==  ").Append(name).Append(' ').Append(value);
        return sb.ToString();
    }
}
