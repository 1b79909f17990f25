using System.Collections;
using Spinhaven.Engine;

/// <summary>
/// The scene loader: shows a screen by its type, bringing it in from its stored template only when
/// the running scene does not hold one.
/// </summary>
public class Scenes : Behaviour
{
    private const string TemplateFolder = "Prefabs/Scenes/";

    public void Init() { }

    /// <summary>Shows the screen at the end of the current frame.</summary>
    public void PopupAndShowScene<T>() where T : BaseScene => StartRoutine(AtEndOfFrame(ShowScene<T>));

    public void ShowScene<T>() where T : BaseScene
    {
        var present = Scene.FindObjectOfType<T>();
        if (present != null)
        {
            present.SetViewActive(true);
            return;
        }
        // A missing template, or one without a screen, leaves nothing shown.
        Instantiate<T>()?.SetViewActive(true);
    }

    /// <summary>Shows the screen, then once it is in the scene removes every other screen.</summary>
    public void GoToScene<T>() where T : BaseScene => StartRoutine(GoTo<T>());

    /// <summary>At the end of the frame: brings the screen in with its interface hidden, or shows one already present.</summary>
    public void PopupAndHideScene<T>() where T : BaseScene => StartRoutine(AtEndOfFrame(() =>
    {
        var present = Scene.FindObjectOfType<T>();
        if (present != null)
        {
            present.SetViewActive(true);
            return;
        }
        var loaded = Instantiate<T>();
        loaded?.m_canvas?.SetActive(false);
    }));

    public void CloseScene<T>() where T : BaseScene
    {
        var present = Scene.FindObjectOfType<T>();
        if (present == null) return;
        present.SetViewActive(false);
        GameObject.Destroy(present.GameObject);
    }

    public void DisableAllScenes()
    {
        foreach (var screen in Scene.FindObjectsOfType<BaseScene>()) GameObject.Destroy(screen.GameObject);
    }

    public void DisableAllScenesExceptScene<T>() where T : BaseScene
    {
        foreach (var screen in Scene.FindObjectsOfType<BaseScene>())
            if (screen.GetType().Name != typeof(T).Name) GameObject.Destroy(screen.GameObject);
    }

    public void RestartScenes()
    {
        DisableAllScenes();
        Singleton<GameMgr>.Instance?.Init();
    }

    private BaseScene? Instantiate<T>() where T : BaseScene
    {
        var name = typeof(T).Name;
        var template = Resources.Load(TemplateFolder + name);
        if (template == null) return null;
        var instance = template.Instantiate(Transform);
        instance.Name = name;
        return instance.GetComponentInChildren<BaseScene>(true);
    }

    private static IEnumerator AtEndOfFrame(Action action)
    {
        yield return Wait.EndOfFrame;
        action();
    }

    private IEnumerator GoTo<T>() where T : BaseScene
    {
        yield return Wait.EndOfFrame;
        ShowScene<T>();
        if (Scene.FindObjectOfType<T>() == null) yield break;
        yield return Wait.EndOfFrame;
        foreach (var screen in Scene.FindObjectsOfType<BaseScene>())
            if (screen is not T) GameObject.Destroy(screen.GameObject);
    }
}
