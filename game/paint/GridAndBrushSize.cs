using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Room;

namespace Morlavo.Game.Paint;

/// <summary>
/// Shows the brush size for a moment whenever the brush or its size changes: a grid plane through the
/// paint camera's look-at point, facing the camera, with a ring of the brush's size where the ray through
/// the top middle of the screen meets it. Fades in over about a second, holds about three, fades out.
/// </summary>
public sealed class GridAndBrushSize : Component
{
    public CameraController? controller;
    [NotStored] public Renderer? m_Renderer;
    [NotStored] public MeshCollider? m_Collider;
    [NotStored] public Material? material;
    [NotStored] public Vector2 screenPoint;
    [NotStored] public float alpha, targetAlpha, timer;
    [NotStored] public float brushSize;

    Camera? _camera;
    EventHandler? _onBrushChanged;
    readonly RaycastHit[] _hits = new RaycastHit[8];

    protected override void OnCreate()
    {
        // The quad may be a child, turned to face the camera.
        m_Renderer = GetComponentInChildren<Renderer>(true);
        m_Collider = GetComponentInChildren<MeshCollider>(true);
        material = m_Renderer?.material;
        _onBrushChanged = (_, _) => Show();
        EventManager.Instance.AddListener(EventConst.BrushChanged, _onBrushChanged);
    }

    protected override void OnStart()
    {
        if (controller == null && SceneMono.HasInstance) controller = SceneMono.Instance.paintCamera?.GetComponent<CameraController>();
        _camera = controller?.GetComponent<Camera>();
        screenPoint = new Vector2(0.5f * Screen.Width, 0.85f * Screen.Height);
        Hide();
        brushSize = Paint3D.HasInstance ? Paint3D.Instance.brushSize : 0;
    }

    protected override void OnDestroy()
    {
        if (_onBrushChanged != null) EventManager.Instance.RemoveListener(EventConst.BrushChanged, _onBrushChanged);
    }

    void Hide()
    {
        if (m_Renderer != null) m_Renderer.Enabled = false;
        if (m_Collider != null) m_Collider.Enabled = false;
    }

    public void Show()
    {
        targetAlpha = 1;
        timer = MathF.Abs(alpha);
        if (m_Renderer != null) m_Renderer.Enabled = true;
        if (m_Collider != null) m_Collider.Enabled = true;
    }

    protected override void OnUpdate()
    {
        if (!Paint3D.HasInstance) return;
        float size = Paint3D.Instance.brushSize;
        if (size != brushSize)
        {
            brushSize = size;
            Show();
        }
    }

    protected override void OnAfterUpdate()
    {
        if (controller == null || _camera == null || material == null) return;
        screenPoint = new Vector2(0.5f * Screen.Width, 0.85f * Screen.Height);
        Node.Rotation = controller.Node.Rotation;
        Node.Position = controller.centerOffset;
        bool shown = m_Renderer != null && m_Renderer.Enabled;
        if (!shown) return;
        // The grid's own plane, or the item where it stands in front of it.
        var ray = _camera.ScreenPointToRay(screenPoint);
        int n = Physics.RaycastAll(ray, _hits, 512f, Layers.Everything);
        int best = -1;
        for (int i = 0; i < n; i++)
            if (best < 0 || _hits[i].distance < _hits[best].distance) best = i;
        if (best >= 0)
        {
            material.SetVector("_Position", new Vector4(_hits[best].point, 0));
            material.SetFloat("_Size", brushSize);
        }

        float dt = Time.DeltaTime;
        if (MathF.Abs(alpha - targetAlpha) > 1e-6f)
        {
            timer += dt;
            if (timer > 1f)
            {
                timer = 3f;
                alpha = targetAlpha;
                if (targetAlpha == 0) Hide();
            }
            else alpha += MathF.Max(timer, 0) * (targetAlpha - alpha);
            material.SetFloat("_Alpha", alpha);
        }
        else if (timer > 0)
        {
            timer -= dt;
            if (timer < 0)
            {
                targetAlpha = 0;
                timer = 0;
                material.SetFloat("_Alpha", alpha);
            }
        }
    }
}
