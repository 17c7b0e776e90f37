using Morlavo.Engine;

namespace Morlavo.Game.Capture;

/// <summary>
/// What game/capture brings to the process: its component types (one line each; a test names any that is
/// missing) and the resets of its statics (<c>ProcessState.OnReset</c>). Called once at start-up by <c>GameModules</c>.
/// </summary>
public static class CaptureModule
{
    public static void Register()
    {
        ComponentTypes.Register<Morlavo.Game.Capture.Capture>();
        ComponentTypes.Register<CapturePanel>();
        ComponentTypes.Register<GenModelIcon>();
        ComponentTypes.Register<GetScreenToPng>();
        ComponentTypes.Register<PixelCamrea>();

        CapturePanel.Hook();
        ProcessState.OnReset("photo album", () =>
        {
            GalleryService.PicturesRoot = null;
            GalleryService.ForgetReservations();
        });
    }
}
