using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Input;

namespace Morlavo.Game.Room;

/// <summary>A view of the paint camera: look-at point, distance and yaw (the other two are carried along).</summary>
public struct CameraParam
{
    public Vector3 centerOffset;
    public float selfSpeedAngle;
    public float cameraDistance;
    public float angle;
    public float cameraHeight;
}

/// <summary>
/// The paint studio's perspective camera: orbits a look-at point at a distance, pans by moving that point,
/// zooms by changing the distance towards the pinch centre; each can be locked by the current paint tool.
/// </summary>
public sealed class CameraController : Component
{
    public const float MinPitch = -45f, MaxPitch = 85f;
    /// <summary>Zooming in stops when something is nearer than this under the pinch centre.</summary>
    public const float NearStop = 0.15f;

    public float speedAngle = 100f;
    [NotStored] public Camera? m_Camera;
    public float cameraDistance;
    public float angle;
    public float fieldOfView = 60f;
    [NotStored] public CameraParam defualtCamreaParam;
    public Vector3 centerOffset;
    public bool lockPitch = true;
    public bool lockRotation;
    public bool lockTranslation;
    public float pitch;
    [NotStored] public float currentPitch, currentAngle;
    [NotStored] public bool touchUI;

    Action<Vector2>? _translate;
    Action<float, Vector2>? _zoom;

    protected override void OnEnable()
    {
        _translate ??= TranslateFunc;
        _zoom ??= ZoomFunc;
        FInput.RegisterDragEvent(_translate);
        FInput.RegisterZoomEvent(_zoom);
    }

    protected override void OnDisable()
    {
        if (_translate != null) FInput.UnregisterDragEvent(_translate);
        if (_zoom != null) FInput.UnregisterZoomEvent(_zoom);
    }

    protected override void OnStart()
    {
        m_Camera = GetComponent<Camera>() ?? Camera.main;
        if (m_Camera != null) m_Camera.fieldOfView = fieldOfView;
        currentAngle = angle;
        currentPitch = pitch;
        if (cameraDistance <= 0) cameraDistance = Vector3.Distance(Node.Position, centerOffset);
        defualtCamreaParam.cameraDistance = cameraDistance;
        defualtCamreaParam.angle = angle;
        defualtCamreaParam.centerOffset = centerOffset;
    }

    /// <summary>Back to the start view (or the one the paint manager stored for the item).</summary>
    public void ResetCameraParam()
    {
        pitch = 0;
        centerOffset = defualtCamreaParam.centerOffset;
        cameraDistance = defualtCamreaParam.cameraDistance;
        angle = defualtCamreaParam.angle;
    }

    protected override void OnUpdate()
    {
        if (FInput.GetMouseDown() && UIUtils.IsPointerOverUIObject())
        {
            touchUI = true;
            return;
        }
        if (FInput.GetMouseUp()) touchUI = false;
        else if (touchUI) return;

        float dt = Time.DeltaTime;
        if (FInput.GetMousePress() && !lockRotation)
        {
            var m = FInput.mouseDelta;
            angle += dt * speedAngle * (m.X / Screen.Width * 180f);
            if (!lockPitch) pitch += dt * speedAngle * (m.Y * (-1f / Screen.Height) * 180f);
            pitch = Math.Clamp(pitch, MinPitch, MaxPitch);
            angle %= 360f;
        }
        currentPitch = pitch;
        currentAngle = angle;

        if (m_Camera != null && MathF.Abs(m_Camera.fieldOfView - fieldOfView) > 0.001f)
            m_Camera.fieldOfView += (fieldOfView - m_Camera.fieldOfView) * Math.Clamp(2f * dt, 0f, 1f);
        Animating = m_Camera != null && MathF.Abs(m_Camera.fieldOfView - fieldOfView) > 0.001f;
        Place(currentPitch, currentAngle);
    }

    void Place(float p, float a)
    {
        var dir = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(-p, a, 0));
        Node.Position = centerOffset + dir * cameraDistance;
        Node.LookAt(centerOffset);
    }

    /// <summary>Where the ray through <paramref name="screenPoint"/> meets the plane through the look-at point facing the camera; zero when it misses.</summary>
    public Vector3 ToPlaneWorld(Vector2 screenPoint)
    {
        if (m_Camera == null) return Vector3.Zero;
        var ray = m_Camera.ScreenPointToRay(screenPoint);
        var n = -Node.Forward;
        float denom = Vector3.Dot(ray.direction, n);
        if (MathF.Abs(denom) < MathF.Max(MathF.Abs(denom) * 1e-6f, 8f * float.Epsilon)) return Vector3.Zero;
        float t = Vector3.Dot(centerOffset - ray.origin, n) / denom;
        if (t < 0) return Vector3.Zero;
        return ray.origin + ray.direction * t;
    }

    void TranslateFunc(Vector2 movement)
    {
        if (lockTranslation || touchUI) return;
        PanBetween(FInput.GetMousePos(), movement);
    }

    void PanBetween(Vector2 from, Vector2 movement)
    {
        var a = ToPlaneWorld(from);
        var b = ToPlaneWorld(from + movement);
        centerOffset += a - b;
    }

    void ZoomFunc(float amount, Vector2 centre)
    {
        if (touchUI || m_Camera == null) return;
        if (amount > 0 && Physics.Raycast(m_Camera.ScreenPointToRay(centre), out _, NearStop)) return;
        var w = ToPlaneWorld(centre);
        cameraDistance = MathF.Max(cameraDistance - amount, 0f);
        Place(currentPitch, currentAngle);
        var s = m_Camera.WorldToScreenPoint(w);
        var s2 = new Vector2(s.X, s.Y);
        // Pans from where w now shows to the pinch centre, so the point under the fingers stays there.
        PanBetween(s2, centre - s2);
        Place(currentPitch, currentAngle);
    }
}
