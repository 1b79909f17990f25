/// <summary>
/// Lets callers work on typed models as live objects: ZephBackdoor, for one, changes a field on
/// what GetModel returns and then calls SaveModelToDisk for the same type, without which that
/// change would not be written.
/// </summary>
public delegate void ZephDatastoreDelegate();

public interface IZephDatastore
{
    void Init();
    GameDb GameDb { get; }
    void SaveGameDbToDiskIfOk();
    T GetModel<T>() where T : class, new();
    void SaveModelToDisk<T>() where T : class;
    void SaveModelToDisk<T>(float second) where T : class;
    void SaveAllModelsToDisk();
    void SaveAllModelsToDisk(float second);
    void SaveModelToBuffer(object datamodel);
    void SaveBufferToDisk();
    void OverwriteModelToDisk<T>(T newDataModel) where T : class;
    string? __ReadModelFromDiskAsXmlString<T>() where T : class;
    string? _ReadAllModelsFromDiskAsXmlString();
    void __DeleteAllModelsFromDisk();
    void __DeleteModelFromDisk<T>() where T : class;
}
