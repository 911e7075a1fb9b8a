/*
 * Runs the start scene as a chain in which each stage starts the next when its tween completes:
 * the cover fades out, the logo plays, the loading bar appears, the game scene loads and the cover
 * returns. The loading stage only sets targetProgress, and Update moves the visible bar towards it
 * every frame. The new scene is kept from activating until the cover is fully back. The object
 * references must be assigned before Start runs.
 */
using LegionRush.Engine.Audio;
using LegionRush.Engine.Platform;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Scenes;

namespace LegionRush.Game.Startup;

/// <summary>
/// The start scene: caps the frame rate, switches the log off, starts the ads, plays the logo, then loads the
/// game scene in the background behind a loading bar and fades over to it.
/// </summary>
public sealed class Splashscreen : Behaviour
{
    public const string StudioWord = "STUDIO";
    public const string LoadingText = "LOADING . . .";

    public SceneNode iconObj = null!;
    public SceneNode loadingObj = null!;
    public SceneNode fadeObj = null!;
    public Image icon = null!;
    public TextLabel txtIcon = null!;
    public TextLabel txtStudioIcon = null!;
    public AudioChannel? audioSource;
    public AudioClip? iconPopClip, iconMoveClip, txtIconClip;
    public Image fade = null!;
    public Image loading = null!;
    public Image loadingFill = null!;
    public TextLabel loadingTxt = null!;
    /// <summary>
    /// The fill the bar is heading for, from 0 to 1; the bar itself lags behind it.
    /// </summary>
    public float targetProgress;
    /// <summary>
    /// Holds Update back until loading begins, when the fill has been reset.
    /// </summary>
    public bool startLoadScene;
    public Sequence? sequence;

    /// <summary>The scene loaded behind the bar.</summary>
    public int sceneToLoad = SceneNames.GameIndex;

    /// <summary>The load under way, once started.</summary>
    public SceneLoadOperation? Operation { get; private set; }

    protected override void Awake()
    {
        World.Time.TargetFrameRate = 60;
        World.Log.Enabled = false;
    }

    protected override void Start()
    {
        // A host without an ad service simply skips this step.
        World.Services.TryGet<AdService>()?.Initialize();
        fadeObj.SetActive(true);
        fade.TweenFade(0f, 1f).SetDelay(1f).OnComplete(() =>
        {
            // The logo starts only once the cover has cleared, and the cover object stays off
            // until loading needs it again.
            fadeObj.SetActive(false);
            SplashAnimation();
        });
    }

    public void SplashAnimation()
    {
        iconObj.SetActive(true);
        // Appended steps run one after another: 0.5 wait, 0.5 pop, 0.5 wait, 0.5 slide, 0.5 name
        // fade and 1 for the typed word, so loading starts about 3.5 seconds in.
        var s = World.Tweens.Sequence(this);
        sequence = s;
        s.AppendInterval(0.5f);
        s.Append(icon.RectTransform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).OnStart(PlayIconSoundPop));
        s.AppendInterval(0.5f);
        s.Append(icon.RectTransform.TweenAnchorPosX(-231.8f, 0.5f).SetEase(Ease.InOutCubic).OnStart(PlayIconSoundMove));
        s.Append(txtIcon.TweenFade(1f, 0.5f).OnStart(PlayTxtIconSound));
        txtStudioIcon.RichText = true;
        s.Append(txtStudioIcon.TweenText(StudioWord, 1f));
        s.OnComplete(StartLoadingScene);
    }

    private void StartLoadingScene()
    {
        loadingObj.SetActive(true);
        loadingTxt.RichText = true;
        loadingTxt.TweenText(LoadingText, 1f);
        loading.TweenFade(0.8f, 0.5f).OnComplete(LoadScene);
    }

    private async void LoadScene()
    {
        // Switched on again while still transparent from the first fade, so nothing shows until
        // the closing fade raises its alpha.
        fadeObj.SetActive(true);
        startLoadScene = true;
        loadingFill.FillAmount = 0;
        var loader = World.Services.TryGet<SceneLoader>();
        if (loader == null)
        {
            // Without a background loader the scene is changed directly, with no bar progress or
            // closing fade, and Operation stays null.
            World.LoadScene(sceneToLoad);
            return;
        }
        // Activation is held back so that a quick load cannot cut off the bar or the closing fade.
        var op = loader.LoadSceneAsync(sceneToLoad, allowSceneActivation: false);
        Operation = op;
        var scheduler = World.Scheduler;
        do
        {
            await scheduler.Seconds(0.1f);
            // The component may be destroyed during a wait, so this is checked after each one
            // before anything is touched.
            if (IsDestroyed) return;
            targetProgress = op.Progress;
        }
        // The menu must not take a tap before its sounds exist.
        while (op.Progress < SceneLoadOperation.ReadyProgress || !AudioReady);
        await scheduler.Seconds(1f);
        if (IsDestroyed) return;
        targetProgress = 1f;
        fade.TweenFade(1f, 1f).OnComplete(() => op.AllowSceneActivation = true);
    }

    protected override void Update()
    {
        if (!startLoadScene) return;
        float step = 3f * Time.DeltaTime;
        float fill = loadingFill.FillAmount;
        // The step covers three full bars a second, about 0.05 a frame at 60 frames. The clamp
        // stops it overshooting: from 0.88 towards 0.90 it lands on 0.90, not 0.93.
        loadingFill.FillAmount = fill < targetProgress ? MathF.Min(targetProgress, fill + step) : MathF.Max(targetProgress, fill - step);
    }

    /// <summary>
    /// No listener counts as ready, otherwise a host without audio would wait in the loading loop
    /// forever.
    /// </summary>
    private bool AudioReady => World.Services.TryGet<AudioListener>()?.ClipsReady ?? true;

    /// <summary>
    /// The channel is optional, so without one these callbacks do nothing and the animation plays
    /// silently.
    /// </summary>
    private void PlayIconSoundPop() => audioSource?.PlayOneShot(iconPopClip, 1f);
    private void PlayIconSoundMove() => audioSource?.PlayOneShot(iconMoveClip, 1f);
    private void PlayTxtIconSound() => audioSource?.PlayOneShot(txtIconClip, 1f);
}
