using Morlavo.Engine;
using Morlavo.Engine.Tweening;
using Morlavo.Engine.UI;

namespace Morlavo.Game.Economy;

/// <summary>One announcement row: shows the package's name for 1.5 s, fades out in 0.2 s, then hides and goes first in line for reuse.</summary>
public sealed class PacakgeMessageUI : Component
{
    public const string MessageFormat = "您的【<color=#F1E614>{0}</color>】包裹\n送达啦~";
    public const float ShowTime = 1.5f;
    public const float FadeTime = 0.2f;

    public Label? text;
    [NotStored] public CanvasGroup? group;

    CanvasGroup? Group => group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    public void ShowMessage(string pacakgeName)
    {
        if (text != null) text.text = string.Format(MessageFormat, pacakgeName);
        var g = Group!;
        Tweens.StopAll(g);
        g.alpha = 1;
        g.FadeTo(0, FadeTime).Wait(ShowTime).Bind(g);
        Tweens.Delay(ShowTime + FadeTime, HiddenMessage).Bind(g);
    }

    public void HiddenMessage()
    {
        SceneObject.SetActive(false);
        Node.SiblingIndex = 0;
    }
}
