using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Game.Data;
using Morlavo.Game.Input;

namespace Morlavo.Game.Paint;

// Strokes: the pointer or the pen traced over the item's surface becomes stamps, never further apart than
// the brush spacing allows. Only stamps are queued here; they are drawn after all per-frame work.
public sealed partial class Paint3D
{
    public const float RayLength = 1000f;

    protected override void OnUpdate()
    {
        if (mainCamrea == null || drawObject == null || !_open) return;
        var settings = DataManager.Instance.settings;
        if (settings != null && settings.onlyUsePen) PenPaint();
        else TouchPaint();
    }

    /// <summary>Strokes of the primary pointer (a finger, or the mouse's left button).</summary>
    public void TouchPaint()
    {
        var pos = FInput.GetMousePos();
        if (FInput.GetMouseDown())
        {
            isOverUI = UIUtils.IsPointerOverUIObject();
            if (isOverUI) return;
            hitTarget = HitScene(pos, out var hit);
            if (hitTarget) prevDrawWorldPos = hit.point;
        }
        if (FInput.IsDragging() && !isOverUI) PaintInScreenSpcae(pos);
        if (FInput.GetMouseUp() && FInput.operateMode == InputOperateMode.None)
        {
            if (!isOverUI) PaintEnd(new Vector3(pos, 0));
            isOverUI = false;
        }
    }

    /// <summary>Strokes of the pen by its pressure, and the preview under a hovering pen.</summary>
    public void PenPaint()
    {
        if (!MyPencil.IsPenPresent) return;
        var p3 = MyPencil.position;
        var pos = new Vector2(p3.X, p3.Y);
        bool overUI = UIUtils.IsScreenPointOverUI(pos);
        if (MyPencil.GetPaintDown())
        {
            if (overUI) return;
            hitTarget = HitScene(pos, out var down);
            if (hitTarget) prevDrawWorldPos = down.point;
            overUI = false;
        }
        if (HitScene(pos, out var hover))
        {
            ShowBrush(hover);
            brushShow = true;
        }
        else brushShow = false;
        if (MyPencil.GetPaintPressure() > 0.001f && !overUI) PaintInScreenSpcae(pos);
        if (MyPencil.GetPaintUp() && !overUI) PaintEnd(p3);
    }

    /// <summary>The ray from the paint camera through a screen point against the paint layers.</summary>
    public bool HitScene(Vector2 screenPos, out RaycastHit hit)
    {
        hit = default;
        if (mainCamrea == null) return false;
        var ray = mainCamrea.ScreenPointToRay(new Vector3(screenPos, 0));
        return Physics.Raycast(ray, out hit, RayLength, drawLayer);
    }

    /// <summary>Continues the stroke to a new screen point, with stamps along the way on the surface.</summary>
    public void PaintInScreenSpcae(Vector2 mousePos)
    {
        if (!HitScene(mousePos, out var hit))
        {
            hitTarget = false;
            return;
        }
        float d = Vector3.Distance(prevDrawWorldPos, hit.point);
        float step = brushSpacing * brushSize;
        if (hitTarget && d > step)
        {
            float quotient = d / step;
            int count = float.IsFinite(quotient) ? (int)MathF.Ceiling(quotient) : 0;
            var start = prevDrawWorldPos;
            var q = start;
            for (int i = 0; i < count; i++)
            {
                float t = Math.Clamp((float)i / count, 0f, 1f);
                var w = start + t * (hit.point - start);
                var s = mainCamrea!.WorldToScreenPoint(w);
                DrawAtScreenPosAndOutHitPos(new Vector2(s.X, s.Y), q, out q);
            }
            prevDrawWorldPos = hit.point;
            paintDraging = true;
        }
        else if (!hitTarget)
        {
            // Back on the item after leaving it: one stamp, no line across the gap.
            DrawAtWorldPos(hit.point, hit.normal);
            prevDrawWorldPos = hit.point;
            drawCount++;
        }
        if (!delayDraw) ExpandSeams();
        hitTarget = true;
        drawLength += d;
    }

    /// <summary>Ends the stroke: the rest of a drag, or the one stamp of a tap.</summary>
    public void PaintEnd(Vector3 paintPos)
    {
        var screen = new Vector2(paintPos.X, paintPos.Y);
        if (paintDraging) PaintInScreenSpcae(screen);
        else
        {
            var direction = Node.Up;
            if (HitScene(screen, out var hit))
            {
                if (currentBrush != null && currentBrush.dynamicRotation > 0 && hit.point != prevDrawWorldPos)
                    direction = Vector3.Normalize(hit.point - prevDrawWorldPos);
                AddDrawAtWorldPosCommand(hit.point, hit.normal, direction, brushTexture);
                prevDrawWorldPos = hit.point;
                drawCount++;
            }
        }
        hitTarget = false;
        paintDraging = false;
        if (!delayDraw) ExpandSeams();
        _strokeEnded = true;
    }

    /// <summary>One interpolated stamp where the ray through <paramref name="screenPos"/> meets the surface.</summary>
    public bool DrawAtScreenPosAndOutHitPos(Vector2 screenPos, Vector3 preWorldPos, out Vector3 hitPos)
    {
        if (!HitScene(screenPos, out screenPoshit))
        {
            hitPos = Vector3.Zero;
            return false;
        }
        Vector3 direction;
        if (currentBrush == null || currentBrush.dynamicRotation <= 0) direction = Node.Up;
        else direction = Direction(preWorldPos, screenPoshit.point);
        AddDrawAtWorldPosCommand(screenPoshit.point, screenPoshit.normal, direction, brushTexture);
        hitPos = screenPoshit.point;
        return true;
    }

    /// <summary>The first stamp when a stroke comes onto the item, turned along the way it came.</summary>
    public void DrawAtWorldPos(Vector3 worldPos, Vector3 worldNormal)
    {
        AddDrawAtWorldPosCommand(worldPos, worldNormal, Direction(prevDrawWorldPos, worldPos), brushTexture);
    }

    public void ShowBrush(RaycastHit hit)
    {
        brushWorldPos = hit.point;
        brushWorldNormal = hit.normal;
    }

    static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
    }
}
