using Morlavo.Engine.Audio;
using Morlavo.Engine.Input;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Tweening;
using Morlavo.Engine.UI;

namespace Morlavo.Engine;

/// <summary>
/// What the engine brings to the process: its component types and the resets of its statics beyond the runtime
/// itself. A new engine component gets one line here (a test fails naming any that is missing); so does a new
/// static that holds state between tests or scenes.
/// </summary>
public static class EngineModule
{
    static bool _registered;

    public static void Register()
    {
        if (_registered) return;
        _registered = true;

        // assets, audio, tweening
        ComponentTypes.Register<AsyncLoadDriver>();
        ComponentTypes.Register<AudioSource>();
        ComponentTypes.Register<TweenDriver>();

        // physics
        ComponentTypes.Register<BoxCollider>();
        ComponentTypes.Register<MeshCollider>();
        ComponentTypes.Register<SphereCollider>();

        // rendering
        ComponentTypes.Register<Camera>();
        ComponentTypes.Register<Light>();
        ComponentTypes.Register<MeshFilter>();
        ComponentTypes.Register<MeshRenderer>();
        ComponentTypes.Register<SpriteRenderer>();
        ComponentTypes.Register<Volume>();

        // user interface
        ComponentTypes.Register<Button>();
        ComponentTypes.Register<Canvas>();
        ComponentTypes.Register<CanvasGroup>();
        ComponentTypes.Register<CanvasScaler>();
        ComponentTypes.Register<Image>();
        ComponentTypes.Register<InputField>();
        ComponentTypes.Register<Label>();
        ComponentTypes.Register<LayoutGroup>();
        ComponentTypes.Register<RawImage>();
        ComponentTypes.Register<RectMask>();
        ComponentTypes.Register<RectTransform>();
        ComponentTypes.Register<ScrollRect>();
        ComponentTypes.Register<Selectable>();
        ComponentTypes.Register<Slider>();
        ComponentTypes.Register<Toggle>();
        ComponentTypes.Register<ToggleGroup>();
        ComponentTypes.Register<UIDriver>();

        ProcessState.OnReset("input", InputBackend.Reset);
        ProcessState.OnReset("input routing", InputRouter.Reset);
        ProcessState.OnReset("interface events", () =>
        {
            UIEventSystem.Reset();
            UIEventSystem.pointerSource = null;
        });
        ProcessState.OnReset("tweens", Tweens.Clear);
        ProcessState.OnReset("merged meshes", Rendering.StaticBatching.Clear);
        ProcessState.OnReset("window picture", Rendering.RenderPipeline.ForgetWindowPicture);
    }
}
