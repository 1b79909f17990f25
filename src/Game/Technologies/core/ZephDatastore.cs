/*
 * Loads, caches and saves the game's data models. GetModel answers from datamodels or goes through
 * LoadModelFromDisk, which reads the entry named after the class, falls back to a fresh object
 * when it is missing or unreadable, and caches the result. Callers change that live object and
 * then ask for a save, which either serializes it at once or parks it in waitToSaveDataModels
 * until _SaveModelToDiskDelay empties that buffer. Init must run before GameDb is read. An app
 * pause saves the cached models without waiting for a timer.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;
using System.Xml.Serialization;
using Spinhaven.Engine;
using Spinhaven.Engine.Serialization;
using Spinhaven.Engine.Storage;

/// <summary>
/// Keeps one live instance per data-model class and persists each as one JSON text in the key-value store,
/// keyed by class name. Writes are immediate, coalesced to the end of the next frame, or delayed; the store is
/// flushed at the first write of a launch and then at most once per 60 s of app time.
/// </summary>
public class ZephDatastore : BasePlugin, IZephDatastore
{
    /// <summary>
    /// The key is the short class name, which is also the storage key. Model classes therefore need
    /// distinct names even across namespaces, or the cast in GetModel fails, and renaming a class
    /// leaves its stored entry behind unread.
    /// </summary>
    private readonly OrderedDictionary<string, object> datamodels = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by full type name. It holds the objects, not their texts: serializing happens at the
    /// flush, so changes made between the request and the flush are saved too.
    /// </summary>
    private readonly OrderedDictionary<string, object> waitToSaveDataModels = new(StringComparer.Ordinal);
    private readonly List<Routine> m_delayedWrites = new();
    /// <summary>
    /// True while a delayed write is waiting or writing; a positive delay then starts no timer of
    /// its own.
    /// </summary>
    private bool isStartSave;
    private readonly WaitEndOfFrame waitForEndOfFrame = Wait.EndOfFrame;
    /// <summary>
    /// App time of the last flush in whole seconds; -1 means no flush yet, which makes the next
    /// write flush.
    /// </summary>
    private int saveDataLastTimeInSeconds = -1;
    private readonly int saveDataIntervalTimeInSeconds = 60;
    private bool m_datastoresDirFailed;

    // Debug counters, kept only while logs are on.
    private int m_writeToDiskCount;
    private double m_maxDiskAccessTimeInMs;
    private string m_maxDiskAccessModelName = "";
    private bool m_maxDiskAccessIsWrite;
    private readonly Dictionary<string, int> m_saveCounts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> m_loadCounts = new(StringComparer.Ordinal);
    private static readonly string[] CountedModels = { "GameDb", "AnalyticsAutoDB", "ZephStatsDb" };

    public event ZephDatastoreDelegate? OnFailedToDeserializeDB;

    /// <summary>
    /// Null until Init; OverwriteModelToDisk and the Init after a full delete keep it the same
    /// object as the cached one.
    /// </summary>
    public GameDb GameDb { get; private set; } = null!;

    private static string DatastoresPath => AppPaths.PersistentDataPath + "/Datastores";
    private static string Extension => ZephKey.ZephDatastoreSaveAsXml ? ".xml" : ".json";
    private static string ModelFilePath(string className) => DatastoresPath + "/" + className + Extension;

    public override void Init() => GameDb = GetModel<GameDb>();

    public void SaveGameDbToDiskIfOk() => SaveModelToDisk(GameDb);

    public T GetModel<T>() where T : class, new()
    {
        if (datamodels.TryGetValue(typeof(T).Name, out var cached)) return (T)cached;
        return LoadModelFromDisk<T>();
    }

    /// <summary>
    /// Passes -1, so repeated calls within a frame end in one write; the overload that takes the
    /// object writes at once. A class that was never loaded has nothing to save and is ignored.
    /// </summary>
    public void SaveModelToDisk<T>() where T : class
    {
        if (datamodels.TryGetValue(typeof(T).Name, out var model)) SaveModelToDisk(model, -1f);
    }

    public void SaveModelToDisk<T>(float second) where T : class
    {
        if (datamodels.TryGetValue(typeof(T).Name, out var model)) SaveModelToDisk(model, second);
    }

    public void SaveAllModelsToDisk()
    {
        // Walks a copy, so a model that enters the cache while another is being saved does not
        // break the loop.
        foreach (var model in datamodels.Values.ToArray()) SaveModelToDisk(model);
    }

    public void SaveAllModelsToDisk(float second)
    {
        foreach (var model in datamodels.Values.ToArray()) SaveModelToDisk(model, second);
    }

    public void SaveModelToBuffer(object datamodel) => waitToSaveDataModels.TryAdd(BufferKey(datamodel), datamodel);

    public void SaveBufferToDisk()
    {
        // Copied and cleared before the writes: a save requested while these run lands in the
        // emptied buffer and is kept for the next flush, rather than changing the collection under
        // the loop or being cleared unwritten.
        var buffered = waitToSaveDataModels.Values.ToArray();
        waitToSaveDataModels.Clear();
        foreach (var model in buffered) SaveModelToDisk(model);
    }

    public void OverwriteModelToDisk<T>(T newDataModel) where T : class
    {
        var key = typeof(T).Name;
        // The class must have been loaded before; otherwise the call returns with nothing replaced
        // or saved.
        if (!datamodels.ContainsKey(key)) return;
        datamodels[key] = newDataModel;
        if (newDataModel is GameDb gameDb) GameDb = gameDb;
        SaveModelToDisk(newDataModel);
    }

    public string? __ReadModelFromDiskAsXmlString<T>() where T : class
    {
        var path = ModelFilePath(typeof(T).Name);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>
    /// Joins the texts last put in the key-value store for the classes loaded so far, so unsaved
    /// changes do not appear. The result is null only when the Datastores directory does not exist.
    /// </summary>
    public string? _ReadAllModelsFromDiskAsXmlString()
    {
        if (!Directory.Exists(DatastoresPath)) return null;
        var sb = new StringBuilder();
        foreach (var key in datamodels.Keys) sb.Append(KeyValueStore.GetString(key)).Append("\n\n\n");
        return sb.ToString();
    }

    public void __DeleteAllModelsFromDisk()
    {
        // Files written by KeepDamagedText lie beside this directory, not in it, and survive;
        // damaged texts kept as keys go with DeleteAll below.
        if (Directory.Exists(DatastoresPath)) Directory.Delete(DatastoresPath, true);
        // A pending write would put a deleted model back.
        waitToSaveDataModels.Clear();
        datamodels.Clear();
        KeyValueStore.DeleteAll();
        // App time starts again with the fresh statistics: the first write after the reset flushes, as at launch.
        saveDataLastTimeInSeconds = -1;
        // Cache and entries must be gone by now, so that this builds a default GameDb. It comes
        // before the plugins are called, so they find the new one in place.
        Init();
        // The plugins still hold the records just dropped; they take the fresh ones, or their changes go nowhere.
        var manager = Singleton<TechMgr>.Instance;
        if (manager == null) return;
        foreach (var plugin in manager.Plugins)
            if (plugin.InitCalled) plugin._OnAllModelsDeleted();
    }

    public void __DeleteModelFromDisk<T>() where T : class
    {
        var key = typeof(T).Name;
        var path = ModelFilePath(key);
        if (Directory.Exists(DatastoresPath) && File.Exists(path)) File.Delete(path);
        KeyValueStore.DeleteKey(key);
        datamodels.Remove(key);
        // The buffer is keyed by full name, so entries are matched by the short type name of their
        // value. A request left here would store the deleted record again. The keys are copied
        // first because the loop removes from the same dictionary.
        foreach (var pending in waitToSaveDataModels.Where(e => e.Value.GetType().Name == key).Select(e => e.Key).ToArray())
            waitToSaveDataModels.Remove(pending);
    }

    /// <summary>The immediate write.</summary>
    public void SaveModelToDisk(object? datamodel)
    {
        if (datamodel == null)
        {
            if (LogEnabled) Log.Info("[ZephDatastore] SaveDataModelToDisk() - datamodel is null");
            return;
        }
        // The runtime type names the entry, while loading uses typeof(T).Name; an object of a
        // derived class would be stored under its own name and not be found under the base class.
        var className = datamodel.GetType().Name;
        var watch = LogEnabled ? Stopwatch.StartNew() : null;
        CountLog(m_saveCounts, "Save Log: ", className);
        EnsureDatastoresDirectory();
        try
        {
            var text = Serialize(datamodel);
            // Comes after Serialize, so a model that cannot be serialized leaves the earlier entry
            // untouched.
            KeyValueStore.SetString(className, text);
            var now = TechMgr.Stats?.AppTimeInSecondsAsDouble ?? 0;
            // Only the flush is spaced out; SetString above runs on every save. A first write at
            // 12.7 s flushes and stores 12. A write at 72.0 s does not flush, as 72 - 12 is not
            // above 60, but one at 72.5 s does.
            if (saveDataLastTimeInSeconds < 0 || now - saveDataLastTimeInSeconds > saveDataIntervalTimeInSeconds)
            {
                saveDataLastTimeInSeconds = (int)now;
                // The disk write runs off the game thread; app pause and quit wait for it.
                KeyValueStore.SaveInBackground();
            }
            if (LogEnabled) Log.Info("--- SetString Succed ---  StringLength = " + text.Length);
        }
        catch (Exception ex)
        {
            Log.Error("[ZephDatastore] SaveModelToDisk() :: Unable to serialize model [ " + className + " ], error=" + AppPaths.RelativeToData(ex.Message));
            return;
        }
        // Reached only by writes that succeeded, since the catch above returns.
        m_writeToDiskCount++;
        if (watch != null) RecordAccess(watch, className, isWrite: true);
    }

    // Nothing is written into the directory, so a failure to make it (a file of that name in the way) never stops a
    // write; it is reported once a launch.
    private void EnsureDatastoresDirectory()
    {
        if (m_datastoresDirFailed) return;
        try { Directory.CreateDirectory(DatastoresPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_datastoresDirFailed = true;
            Log.Error("[ZephDatastore] Could not create the directory Datastores (" + AppPaths.RelativeToData(ex.Message) + "); models are saved without it.");
        }
    }

    /// <summary>The write with its timing: 0 now, below 0 at the end of the next frame, above 0 after that many seconds.</summary>
    public void SaveModelToDisk(object? datamodel, float waitSecond)
    {
        if (datamodel == null)
        {
            if (LogEnabled) Log.Info("[ZephDatastore] SaveDataModelToDisk() - datamodel is null");
            return;
        }
        if (waitSecond == 0)
        {
            SaveModelToDisk(datamodel);
            return;
        }
        // Parked even when no timer is started below, because the running timer writes the whole
        // buffer. A save asked for at 0 s with a 5 s delay and another at 3 s with 10 s are both
        // written at 5 s, so a delay is an upper bound here.
        SaveModelToBuffer(datamodel);
        if (waitSecond < 0)
        {
            // A coalesced request pulls any pending timed write forward with it.
            foreach (var routine in m_delayedWrites) routine.Stop();
            m_delayedWrites.Clear();
            // A stopped routine does not reach its own reset of isStartSave; this new one takes
            // the flag over and clears it after writing. The models the stopped timers were
            // waiting for are still in the buffer and go out with it.
            m_delayedWrites.Add(StartRoutine(_SaveModelToDiskDelay(waitSecond)));
        }
        else if (!isStartSave)
        {
            // Finished routines are dropped here so that the list does not grow with every timed
            // save.
            m_delayedWrites.RemoveAll(static r => r.IsDone);
            m_delayedWrites.Add(StartRoutine(_SaveModelToDiskDelay(waitSecond)));
        }
    }

    private IEnumerator _SaveModelToDiskDelay(float waitSecond)
    {
        isStartSave = true;
        if (waitSecond < 0)
        {
            // One wait reaches the end of a frame and the second the end of the one after, so
            // saves asked for in between share the write.
            yield return waitForEndOfFrame;
            yield return waitForEndOfFrame;
        }
        else
        {
            yield return Wait.Seconds(waitSecond);
        }
        SaveBufferToDisk();
        isStartSave = false;
    }

    /// <summary>
    /// Reads the entry again even when the class is cached, and replaces the cached object. Code
    /// still holding the old object would then change one that the saves by type no longer see, so
    /// ordinary callers go through GetModel.
    /// </summary>
    public T LoadModelFromDisk<T>() where T : class, new()
    {
        var className = typeof(T).Name;
        var watch = LogEnabled ? Stopwatch.StartNew() : null;
        T model;
        if (EntryExists(className))
        {
            // Stays null when the read itself fails, and then there is no text to keep. When only
            // the parsing fails it holds the raw text, which is why the two steps have separate
            // try blocks.
            string? text = null;
            var damaged = false;
            try
            {
                text = ReadEntry(className);
                try
                {
                    // Member by member: one unreadable value costs that value, not the whole record.
                    model = Deserialize<T>(text, (member, error) =>
                    {
                        damaged = true;
                        Log.Error("[ZephDatastore] " + className + "." + member + " could not be read and keeps its default. Error: " + error.Message);
                    }) ?? FreshAfterFailure<T>(ref damaged);
                }
                catch (Exception ex)
                {
                    Log.Error("Failed to deserialize DB. Probably db XML contains type that cannot be cast to type in Model.\n"
                        + "Check if you have changed your data type for your db schema. Error:\n" + ex.Message);
                    model = FreshAfterFailure<T>(ref damaged);
                }
            }
            catch (Exception ex)
            {
                Log.Error("Failed to deserialize DB. Cannot decrypt. Error:\n" + AppPaths.RelativeToData(ex.Message));
                model = FreshAfterFailure<T>(ref damaged);
            }
            if (damaged)
            {
                if (text != null) KeepDamagedText(className, text);
                // The record was there: this is not a first run, whose start-up would save over the text at once.
                if (model is GameDb gameDb) gameDb.isVirginDb = false;
            }
        }
        else
        {
            model = Fresh<T>();
            if (ZephKey.IsDevMode)
            {
                // A trial run whose text is thrown away: in dev mode, a model type that cannot be
                // written is logged when its first object is made, not at some later save.
                try { _ = XmlText.Write(model); }
                catch (Exception ex)
                {
                    Log.Error("[ZephDatastore] LoadModelFromDisk() :: Unable to serialize model [ " + className + " ], error=" + ex.Message);
                }
            }
        }
        // A fallback object is cached like a sound one, so the next GetModel neither reads the
        // damaged entry again nor raises the event again.
        datamodels[className] = model;
        if (watch != null) RecordAccess(watch, className, isWrite: false);
        CountLog(m_loadCounts, "Load Log: ", className);
        return model;
    }

    /// <summary>
    /// Keeps a stored text that could not be read whole before the next write replaces it: a file named after the
    /// model and the time in the data directory, else a key of that name in the key-value store.
    /// </summary>
    private static void KeepDamagedText(string className, string text)
    {
        // The time runs down to milliseconds so that a later damaged load of the same class gets
        // its own name instead of replacing the earlier copy.
        var name = className + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", System.Globalization.CultureInfo.InvariantCulture) + Extension;
        string where;
        try
        {
            AtomicFile.WriteAllText(Path.Combine(AppPaths.PersistentDataPath, name), text);
            where = "the file " + name;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            KeyValueStore.SetString(name, text);
            where = "the key " + name + " (the file could not be written: " + AppPaths.RelativeToData(ex.Message) + ")";
        }
        Log.Error("[ZephDatastore] The stored " + className + " could not be read whole; its text is kept in " + where + ".");
    }

    /// <summary>
    /// Used when the whole record is lost; a single unreadable member is only logged and raises no
    /// event. Handlers run before LoadModelFromDisk caches the object, so a handler must not ask
    /// GetModel for the same class: the load would start over.
    /// </summary>
    private T FreshAfterFailure<T>(ref bool damaged) where T : class, new()
    {
        damaged = true;
        var fresh = Fresh<T>();
        OnFailedToDeserializeDB?.Invoke();
        return fresh;
    }

    // new T() reaches the constructor through reflection; report what the constructor threw, not the wrapper.
    private static T Fresh<T>() where T : class, new()
    {
        try { return new T(); }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            // Not reached, as Throw() above does not return, but the compiler needs this path to
            // end in a throw or a return.
            throw;
        }
    }

    private static bool EntryExists(string className) =>
        ZephPlatform.IsEditor ? File.Exists(ModelFilePath(className)) : KeyValueStore.HasKey(className);

    private static string ReadEntry(string className) =>
        ZephPlatform.IsEditor ? File.ReadAllText(ModelFilePath(className)) : KeyValueStore.GetString(className);

    private static string Serialize(object model)
    {
        if (!ZephKey.ZephDatastoreSaveAsXml) return JsonMapper.ToJson(model);
        using var writer = new StringWriter();
        new XmlSerializer(model.GetType()).Serialize(writer, model);
        return writer.ToString();
    }

    /// <summary>
    /// Only the JSON reader gets memberUnreadable, so the member-by-member rescue in
    /// LoadModelFromDisk does not apply in XML mode.
    /// </summary>
    private static T? Deserialize<T>(string text, Action<string, System.Text.Json.JsonException> memberUnreadable) where T : class =>
        ZephKey.ZephDatastoreSaveAsXml ? XmlText.Read<T>(text) : (T?)JsonMapper.FromJson(typeof(T), text, memberUnreadable);

    private static string BufferKey(object model) => model.GetType().FullName ?? model.GetType().Name;

    private void RecordAccess(Stopwatch watch, string className, bool isWrite)
    {
        var ms = watch.Elapsed.TotalMilliseconds;
        // Reads and writes compete for one record, and a tie keeps the earlier holder.
        if (ms <= m_maxDiskAccessTimeInMs) return;
        m_maxDiskAccessTimeInMs = ms;
        m_maxDiskAccessModelName = className;
        m_maxDiskAccessIsWrite = isWrite;
    }

    private void CountLog(Dictionary<string, int> counts, string prefix, string className)
    {
        // This switch stands apart from LogEnabled. Models outside CountedModels are still logged,
        // with a count of 0.
        if (!ZephKey.EnableZephDatastoreCountLog) return;
        try
        {
            var count = 0;
            if (Array.IndexOf(CountedModels, className) >= 0)
            {
                counts.TryGetValue(className, out count);
                counts[className] = ++count;
            }
            Log.Info(prefix + className + ", Count: " + count);
        }
        catch (Exception)
        {
            // Counting is a diagnostic; it never stops a read or a write.
        }
    }

    public override void _OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus) return;
        // Saves at once rather than through the buffer, since timers may not get to run during a
        // pause. It precedes the report so that these writes are counted in it.
        SaveAllModelsToDisk();
        if (LogEnabled && m_writeToDiskCount > 50)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "[ZephDatastore] Session WriteToDiskCount = [ {0} ] times\n(If this number is too large, write to disk might be called too many times.)\n\nLongest disk Access: Time=[ {1:0}ms ], Model=[ {2} ], Access=[ {3} ]\n",
                m_writeToDiskCount, m_maxDiskAccessTimeInMs, m_maxDiskAccessModelName, m_maxDiskAccessIsWrite ? "write" : "read"));
        }
        // Only the write count starts over; the longest access remains the longest since launch.
        if (LogEnabled) m_writeToDiskCount = 0;
    }

    public void _PrintModelFromCache<T>() where T : class
    {
        if (datamodels.TryGetValue(typeof(T).Name, out var model))
            Log.Info(ZephTechUtil.ConvertObjectToXmlString((T)model) ?? "");
    }

    public void _PrintAllData()
    {
        Log.Info("[ZephDatastore] All Data on disk:\n\n" + _ReadAllModelsFromDiskAsXmlString() + "\n\n");
        TechMgr.Backdoor.SetStatus("Data printed on log. See log.");
    }

    public void _DeleteAllDataAndInitGameMgr()
    {
        // The delete must come first, so that GameMgr.Init starts from the fresh records.
        __DeleteAllModelsFromDisk();
        Singleton<GameMgr>.Instance?.Init();
        TechMgr.Backdoor.SetStatus("[ZephDatastore] All data reset. Init GameMgr.");
    }

    public void _DeleteAllData()
    {
        __DeleteAllModelsFromDisk();
        TechMgr.Backdoor.SetStatus("[ZephDatastore] All data reset. Please restart app.");
    }

    public override void _RegisterBackdoor()
    {
        var backdoor = TechMgr.Backdoor;
        // The title goes first because the rows added after it fold under it.
        backdoor.AddTitle("[ ZephDatastore ]");
        AddLogSwitchButton(backdoor, "Datastore");
        backdoor.AddButton("Save all models to disk", SaveAllModelsToDisk);
        backdoor.AddButton("Print all Db", _PrintAllData);
        backdoor.AddSpacing();
        backdoor.AddButton("Reset all Data", _DeleteAllDataAndInitGameMgr);
    }
}
