using System.Collections;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Tweening;
using Morlavo.Engine.UI;
using Morlavo.Game.App;

namespace Morlavo.Game.UI;

/// <summary>The start screen: a health notice that fades out after a second, a start button and a quit button.</summary>
public sealed class StartPanel : Component
{
    public const string RoomScene = "Room";

    public Button? startBtn, quitBtn;
    /// <summary>The health notice; it carries a canvas group used for fading.</summary>
    public Node? healthGameAdvisory;

    protected override void OnStart()
    {
        if (healthGameAdvisory != null)
        {
            healthGameAdvisory.SceneObject.SetActive(true);
            StartRoutine(HealthGameAdvisoryAnim());
        }
        startBtn?.onClick.AddListener(() =>
        {
            FrameProfile.Milestone("start tapped");
            Scenes.Load(RoomScene);
        });
        quitBtn?.onClick.AddListener(Runtime.Quit);
    }

    public IEnumerator HealthGameAdvisoryAnim()
    {
        yield return Wait.Seconds(1);
        var group = healthGameAdvisory?.SceneObject.GetComponent<CanvasGroup>();
        group?.FadeTo(0, 0.5f);
        yield return Wait.Seconds(0.5f);
        healthGameAdvisory?.SceneObject.SetActive(false);
    }
}

/// <summary>
/// Covers everything while the saved room is rebuilt; closes itself half a second after reaching the end, or once the
/// room's picture is ready if that takes longer (a second more at most).
/// </summary>
public sealed class LoadProgressPanel : UIPanel
{
    public Image? progressBar;
    [NotStored] public bool delay;

    public override void OnInitialization()
    {
        uiType.uiFormType = UIFormType.Top;
        uiType.uiFormShowModel = UIFormShowMode.Normal;
    }

    public override void OnEnter(object? param)
    {
        delay = false;
        // Nothing of the room shows through an opaque loading screen: drawing it would only slow the load.
        RenderPipeline.camerasCovered = CoversScreen;
    }

    public override void OnClose()
    {
        base.OnClose();
        RenderPipeline.camerasCovered = false;
    }

    protected override void OnDestroy() => RenderPipeline.camerasCovered = false;

    /// <summary>Its background is opaque and fills the screen.</summary>
    public bool CoversScreen =>
        GetComponent<Image>() is { Enabled: true, sprite: null } bg && bg.color.a >= 0.999f &&
        GetComponent<RectTransform>() is { } rt && rt.anchorMin == Vector2.Zero && rt.anchorMax == Vector2.One && rt.sizeDelta == Vector2.Zero;

    public void SetPropressValue(float value)
    {
        if (progressBar != null) progressBar.fillAmount = value;
        if (value > 0.99999f && !delay)
        {
            delay = true;
            MonoMgr.Instance.StartRoutine(CloseOnceTheRoomIsReady());
        }
    }

    /// <summary>Seconds the cover stays after the end.</summary>
    public const float CloseDelay = 0.5f;
    /// <summary>Seconds more it may wait for the room's picture, so a slow machine still sees the room at once.</summary>
    public const float MostWaitForRoom = 1f;

    static IEnumerator CloseOnceTheRoomIsReady()
    {
        yield return Wait.Seconds(CloseDelay);
        // The room's picture is drawn a part a frame under the cover: the first frame after it then only copies it.
        float until = Time.UnscaledTimeSinceStart + MostWaitForRoom;
        while (!RenderPipeline.CoveredCamerasReady && Time.UnscaledTimeSinceStart < until) yield return null;
        UIManager.Instance.ClosePanel<LoadProgressPanel>();
    }
}

/// <summary>Shown by its template alone; no game code opens it.</summary>
public sealed class PrivacyAgreementPanel : UIPanel { }

/// <summary>A plain component whose template decides what it shows.</summary>
public sealed class MainMenuPanel : Component { }
