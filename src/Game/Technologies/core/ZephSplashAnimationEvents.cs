using System.Collections;
using Spinhaven.Engine;
using Spinhaven.Engine.Audio;
using Spinhaven.Engine.Scenes;
using Spinhaven.Engine.UI;

/// <summary>
/// The splash screen: plays the kit's splash animation while the main scene loads in the background, lets the main
/// scene in at the animation's activation point and removes itself at the animation's end. The clip calls the
/// public methods below as its events.
/// </summary>
public class ZephSplashAnimationEvents : Behaviour
{
    public GameObject ZephSplash = null!;
    public AudioClip? SFX_click;
    public AudioClip? SFX_explosion;
    public AudioSource audioSource = null!;
    public Animator animator = null!;
    public SceneLoad? async;

    private readonly WaitEndOfFrame waitForEndOfFrame = new();
    private readonly WaitSeconds waitForOneSecond = new(1f);

    public override void Start() => Init();

    private void Init()
    {
        Application.TargetFrameRate = 60;
        ZephSplash.DontDestroyOnLoad();
        StartRoutine(StartAnimation());
    }

    private IEnumerator StartAnimation()
    {
        yield return waitForOneSecond;
        animator.SetInteger("animation", 1);
    }

    public void PlayClickSFX() => Play(SFX_click);

    public void StopClickSFX() => audioSource.Stop();

    public void PlayExplosionSFX() => Play(SFX_explosion);

    public void StopExplosionSFX() => audioSource.Stop();

    private void Play(AudioClip? clip)
    {
        audioSource.Clip = clip;
        audioSource.Play();
    }

    public void LoadScene(int level)
    {
        if (!SceneLoader.IsRegistered(level))
        {
            Log.Error("[ZephSplash] LoadScene :: no scene has build index " + level);
            return;
        }
        async = SceneLoader.LoadAsync(level);
        async.AllowActivation = false;
        StartRoutine(WaitForLoad(async));
    }

    // Ends only once activation has been allowed and the scene is in.
    private static IEnumerator WaitForLoad(SceneLoad load)
    {
        yield return load;
    }

    public void ActivateScene()
    {
        // A clip that reaches activation with nothing loading must not hold the splash for ever.
        if (async == null)
        {
            Log.Error("[ZephSplash] ActivateScene :: no scene is loading; LoadScene must come first");
            return;
        }
        animator.Speed = 0;
        async.AllowActivation = true;
        StartRoutine(ResumeWhenLoaded(async));
    }

    private IEnumerator ResumeWhenLoaded(SceneLoad load)
    {
        while (true)
        {
            yield return waitForEndOfFrame;
            if (!load.IsDone) continue;
            animator.Speed = 1;
            yield break;
        }
    }

    public void SetDisable()
    {
        ZephSplash.SetActive(false);
        GameObject.Destroy(ZephSplash);
    }
}
