using System.Collections;
using Morlavo.Engine;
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
        startBtn?.onClick.AddListener(() => Scenes.Load(RoomScene));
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

/// <summary>Covers everything while the saved room is rebuilt; closes itself half a second after reaching the end.</summary>
public sealed class LoadProgressPanel : UIPanel
{
    public Image? progressBar;
    [NotStored] public bool delay;

    public override void OnInitialization()
    {
        uiType.uiFormType = UIFormType.Top;
        uiType.uiFormShowModel = UIFormShowMode.Normal;
    }

    public override void OnEnter(object? param) => delay = false;

    public void SetPropressValue(float value)
    {
        if (progressBar != null) progressBar.fillAmount = value;
        if (value > 0.99999f && !delay)
        {
            delay = true;
            MonoMgr.Instance.Invoke(() => UIManager.Instance.ClosePanel<LoadProgressPanel>(), 0.5f);
        }
    }
}

/// <summary>Shown by its template alone; no game code opens it.</summary>
public sealed class PrivacyAgreementPanel : UIPanel { }

/// <summary>A plain component whose template decides what it shows.</summary>
public sealed class MainMenuPanel : Component { }
