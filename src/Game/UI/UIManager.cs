using System.Collections;
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.Services;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Finish;
using Burnthrough.Game.Player;
using Burnthrough.Game.Services;

namespace Burnthrough.Game.UI;

/// <summary>
/// A level's screen: the start screen with its shop entries, the running HUD, the win screen with the
/// level's reward, the lose screen, restart and skip. Sends the level's completion and failure events.
/// </summary>
public sealed partial class UIManager : PerSceneSingleton<UIManager>
{
    /// <summary>Fired when the level's reward changes; the reward text listens.</summary>
    [NonSerializedState] public ActionGame? UpdateDiamondValue;

    public SceneObject? diamondCollectedHintPrefab;
    public SceneObject? canvas;
    public SceneObject? perfect;
    public SceneObject? good;
    public SceneObject? bad;
    public SceneObject? great;
    public SceneObject? hintHand;
    public SceneObject? tapHint;
    public SceneObject? backsideCounter;
    public SceneObject? tapToStart;
    public SceneObject? finishMenu;
    public SceneObject? loseMenu;
    public SceneObject? levelBar;
    public SceneObject? laserShop;
    public SceneObject? shopMenu;
    public SceneObject? skinShop;
    public SceneObject? nextButtonNoAds;
    public SceneObject? nextButtonAds;
    public SceneObject? diamondCollector;
    [NonSerializedState] public IBonusLaserButton? bonusLaserButton;
    [NonSerializedState] public LaserPower? laserPower;

    /// <summary>The level's reward has been taken.</summary>
    [NonSerializedState] public bool diamondsClaimed;

    /// <summary>The ball has settled on a plate: leaving now completes the level.</summary>
    [NonSerializedState] public bool levelWon;

    bool _setUp;
    PlayerController? _player;
    IK? _body;

    protected override void OnEnable()
    {
        if (_setUp) return;
        _setUp = true;

        // Found while still active; the hidden ones below cannot be found afterwards.
        diamondCollector = SceneObject.FindWithTag(Tags.DiamondCollector);
        nextButtonNoAds = SceneObject.FindWithTag(Tags.NextLevelNoAdsButton);
        nextButtonAds = SceneObject.FindWithTag(Tags.NextLevelAdsButton);
        tapHint = SceneObject.FindWithTag(Tags.TapHint);
        hintHand = SceneObject.FindWithTag(Tags.HandHint);
        backsideCounter = SceneObject.FindWithTag(Tags.BacksideCounter);
        tapToStart = SceneObject.FindWithTag(Tags.TapToStart);
        finishMenu = SceneObject.FindWithTag(Tags.FinishMenu);
        loseMenu = SceneObject.FindWithTag(Tags.LoseMenu);
        levelBar = SceneObject.FindWithTag(Tags.ProgressBar);
        laserPower = SceneObject.FindWithTag(Tags.LaserPower)?.GetComponent<LaserPower>();
        laserShop = SceneObject.FindWithTag(Tags.LaserShop);
        shopMenu = SceneObject.FindWithTag(Tags.ShopMenu);
        skinShop = SceneObject.FindWithTag(Tags.SkinShop);
        bonusLaserButton = SceneObject.FindWithTag(Tags.BonusLaserButton)?.GetComponent<IBonusLaserButton>();

        Hide(nextButtonNoAds);
        Hide(laserShop);
        Hide(skinShop);
        if (laserPower) Hide(laserPower!.sceneObject);
        Hide(backsideCounter);
        Hide(tapHint);
        Hide(hintHand);
        Hide(loseMenu);
        Hide(finishMenu);

        if (bonusLaserButton != null)
        {
            bonusLaserButton.Deactivate();
            bonusLaserButton.SetFillingProgress(0f);
        }
    }

    /// <summary>Listens to the runner: its ratings, the bonus charge and its fall.</summary>
    protected override void Start()
    {
        _player = PlayerController.Instance is { IsDestroyed: false } p ? p : null;
        if (_player is not null)
        {
            _player.StencilCutRated += RateStecilCut;
            _player.BonusCharged += ShowBonusCharge;
        }
        _body = IK.Instance is { IsDestroyed: false } ik ? ik : null;
        if (_body is not null) _body.Fell += Lose;
    }

    protected override void OnDestroy()
    {
        if (_player is not null)
        {
            _player.StencilCutRated -= RateStecilCut;
            _player.BonusCharged -= ShowBonusCharge;
            _player = null;
        }
        if (_body is not null) _body.Fell -= Lose;
        _body = null;
        base.OnDestroy();
    }

    void ShowBonusCharge(float fill) => bonusLaserButton?.SetFillingProgress(fill);

    /// <summary>The ball has settled on a multiplier plate: the win screen follows over 4 s.</summary>
    public void Win()
    {
        levelWon = true;
        Hide(levelBar);
        Invoke(nameof(ActivateWinMenu), 2f);
        Invoke(nameof(ShowNoAdsButton), 4f);
    }

    /// <summary>The runner fell: reports the failure once and shows the lose screen 1 s later.</summary>
    public void Lose()
    {
        // A win or an earlier fall has already hidden the bar.
        if (!levelBar || !levelBar!.activeSelf) return;
        GameServices.SendLevelEvent("Level Failed");
        GameServices.SendProgression(ProgressionStatus.Fail);
        Hide(levelBar);
        Invoke(nameof(ActivateLoseMenu), 1f);
    }

    /// <summary>A diamond was collected: a floating hint rises over the character.</summary>
    public void DiamondCollected(Vector3 diamondWorldPos)
    {
        if (!diamondCollectedHintPrefab) return;
        var parent = canvas ? canvas!.transform : null;
        var hint = Instantiate(diamondCollectedHintPrefab!, parent);
        // Shown over the character: the diamond is collected within half a unit of it anyway.
        var player = SceneObject.FindWithTag(Tags.Player);
        var cam = Camera.main;
        var onCanvas = parent?.sceneObject.GetComponentInParent<Canvas>()?.rootCanvas;
        if (player && cam && onCanvas)
        {
            var screen = cam!.WorldToScreenPoint(player!.transform.position);
            hint.transform.position = onCanvas!.ScreenToWorldPoint(new Vector2(screen.X, screen.Y));
        }
        if (hint.GetComponentInChildren<Text>() is { } text) StartCoroutine(FloatingMessage(text));
        Destroy(hint, 3f);
    }

    /// <summary>Drifts a text up by 300 canvas units over 30 frames while it fades out.</summary>
    public IEnumerator FloatingMessage(Text text) => FloatAndFade(text, new Vector3(250f, -100f, 0f));

    /// <summary>The same drift for a rating image, which starts straight below the spot.</summary>
    public IEnumerator FloatingMessage(Image image) => FloatAndFade(image, new Vector3(0f, -100f, 0f));

    static IEnumerator FloatAndFade(Graphic graphic, Vector3 startOffset)
    {
        graphic.transform.position += startOffset;
        float step = (0f - graphic.color.a) / 30f;
        for (int i = 0; i < 30; i++)
        {
            if (!graphic) yield break;
            graphic.color = new Color(graphic.color.r, graphic.color.g, graphic.color.b, graphic.color.a + step);
            graphic.transform.position += new Vector3(0f, 10f, 0f);
            yield return null;
        }
    }

    /// <summary>Shows the rating of a stencil cut (0 bad … 3 perfect) as a message that floats up and goes.</summary>
    public void RateStecilCut(int rate)
    {
        var template = rate switch { 0 => bad, 1 => good, 2 => great, 3 => perfect, _ => null };
        if (!template) return;
        var message = Instantiate(template!, canvas ? canvas!.transform : null);
        message.SetActive(true);
        if (message.GetComponentInChildren<Image>() is { } image)
        {
            StartCoroutine(FloatingMessage(image));
            foreach (var word in message.GetComponentsInChildren<Text>()) StartCoroutine(FadeWith(word, image));
        }
        Destroy(message, 3f);
    }

    // The message's words fade with its image.
    static IEnumerator FadeWith(Text text, Image image)
    {
        while (text && image)
        {
            text.color = new Color(text.color.r, text.color.g, text.color.b, image.color.a);
            yield return null;
        }
    }

    /// <summary>Takes the reward without the ad.</summary>
    public void NextNoAds()
    {
        // The reward is paid once: a further tap while the next level is on its way does nothing.
        if (diamondsClaimed) return;
        var player = PlayerController.Instance;
        ShopManager.Instance?.ReceiveDiamonds(FinishReward.Of(player, player?.diamondCount ?? 0).Payout);
        PlayCollectionAnimation();
        LoadNextLevelDelay(2f);
    }

    /// <summary>Takes the doubled reward after the ad; false when the reward had already been taken.</summary>
    public bool OnAdsWatched()
    {
        if (diamondsClaimed) return false;
        diamondsClaimed = true;
        var player = PlayerController.Instance;
        int credited = player?.diamondCount ?? 0;
        if (player != null) player.diamondCount *= 2;
        UpdateDiamondValue.Fire();
        ShopManager.Instance?.ReceiveDiamonds(FinishReward.Of(player, credited).Payout);
        PlayCollectionAnimation();
        Hide(nextButtonAds);
        Hide(nextButtonNoAds);
        LoadNextLevelDelay(1f);
        return true;
    }

    public void LoadNextLevelDelay(float delay)
    {
        diamondsClaimed = true;
        Invoke(nameof(LoadNextLevel), delay);
    }

    public void LoadNextLevel()
    {
        // The finish ends in GameOver too: a won level is completed, only a lost one is merely skipped.
        if (levelWon || GameplayManager.Instance is { IsDestroyed: false } gm && gm.CurrentState != GameState.GameOver)
        {
            GameServices.SendLevelEvent("Level Complete");
            GameServices.SendProgression(ProgressionStatus.Complete);
        }
        LevelManager.Instance?.LoadNextLevelInList();
    }

    public void RestartLevel() => LevelManager.Instance?.LoadCurrentLevel();

    public void PlayCollectionAnimation() =>
        diamondCollector?.GetComponent<Burnthrough.Engine.Animation.Animator>()?.SetTrigger("Animate");

    public void ActivateWinMenu()
    {
        Show(finishMenu);
        UpdateDiamondValue.Fire();
    }

    public void ShowNoAdsButton()
    {
        if (!diamondsClaimed) Show(nextButtonNoAds);
    }

    public void ActivateLoseMenu() => Show(loseMenu);

    static void Hide(SceneObject? o)
    {
        if (o) o!.SetActive(false);
    }

    static void Show(SceneObject? o)
    {
        if (o) o!.SetActive(true);
    }
}
