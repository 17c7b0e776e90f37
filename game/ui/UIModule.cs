using Morlavo.Engine;

namespace Morlavo.Game.UI;

/// <summary>
/// What game/ui brings to the process: its component types (one line each; a test names any that is
/// missing) and the resets of its statics (<c>ProcessState.OnReset</c>). Called once at start-up by <c>GameModules</c>.
/// </summary>
public static class UIModule
{
    public static void Register()
    {
        ComponentTypes.Register<AboutAuthor>();
        ComponentTypes.Register<ButtonGroup>();
        ComponentTypes.Register<ButtonsPanel>();
        ComponentTypes.Register<CanvasMatch>();
        ComponentTypes.Register<CircleSlider>();
        ComponentTypes.Register<ColorPicker>();
        ComponentTypes.Register<DebugButton>();
        ComponentTypes.Register<DebugPanel>();
        ComponentTypes.Register<DebugText>();
        ComponentTypes.Register<FPSText>();
        ComponentTypes.Register<Gradient>();
        ComponentTypes.Register<LetterPanel>();
        ComponentTypes.Register<LoadProgressPanel>();
        ComponentTypes.Register<MainMenuPanel>();
        ComponentTypes.Register<MessageBoxPanel>();
        ComponentTypes.Register<PanelPreparer>();
        ComponentTypes.Register<PopupPanel>();
        ComponentTypes.Register<PrivacyAgreementPanel>();
        ComponentTypes.Register<RectPicker>();
        ComponentTypes.Register<ReturnBar>();
        ComponentTypes.Register<StartPanel>();
        ComponentTypes.Register<UIManager>();
        ComponentTypes.Register<UIPanel>();
        ComponentTypes.Register<SettingsPanel>();
    }
}
