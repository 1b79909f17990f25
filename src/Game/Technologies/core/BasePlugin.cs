using Spinhaven.Engine;

/// <summary>Base of every kit service; the plugin manager drives the three hooks.</summary>
public abstract class BasePlugin : Behaviour
{
    public bool IsCorePlugin;

    /// <summary>True once the plugin manager has called Init (even when Init threw).</summary>
    internal bool InitCalled { get; set; }

    /// <summary>One switch for every plugin: flipping it here flips it for all.</summary>
    public bool LogEnabled
    {
        get => ZephKey.EnableTechLogs;
        set => ZephKey.EnableTechLogs = value;
    }

    public abstract void Init();

    public virtual void _OnApplicationPause(bool pauseStatus) { }

    public virtual void _RegisterBackdoor() { }

    /// <summary>After the store deleted every model: a plugin that holds a record fetches it again.</summary>
    public virtual void _OnAllModelsDeleted() { }

    /// <summary>The "Enable/Disable Logs" button every section starts with; it reports the shared switch.</summary>
    protected void AddLogSwitchButton(ZephBackdoor backdoor, string owner) =>
        backdoor.AddButton("Enable/Disable Logs", () =>
        {
            LogEnabled = !LogEnabled;
            backdoor.SetStatus(owner + " Log Enabled = " + LogEnabled);
        });
}
