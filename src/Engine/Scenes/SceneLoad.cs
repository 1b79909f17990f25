namespace Spinhaven.Engine.Scenes;

/// <summary>A background load; yield it in a routine to wait until the scene is in.</summary>
public sealed class SceneLoad : AsyncOperation
{
    private readonly SceneDefinition _definition;
    private int _framesLoaded;
    private bool _done;

    internal SceneLoad(SceneDefinition definition)
    {
        _definition = definition;
        MainThread.Post(Advance);
    }

    /// <summary>While false, a loaded scene waits at progress 0.9 instead of replacing the running one.</summary>
    public bool AllowActivation { get; set; } = true;

    public override bool IsDone => _done;

    public override float Progress => _done ? 1f : 0.9f * _framesLoaded / SceneLoader.LoadFrames;

    // Runs in the main-thread phase of each frame, so a new scene is built before that frame's starts and updates.
    private void Advance()
    {
        if (_framesLoaded < SceneLoader.LoadFrames) _framesLoaded++;
        if (_framesLoaded < SceneLoader.LoadFrames || !AllowActivation)
        {
            MainThread.Post(Advance);
            return;
        }
        try { SceneLoader.Activate(_definition); }
        finally { _done = true; }
    }
}
