using System.Collections;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Economy;
using Morlavo.Game.Room;

namespace Morlavo.Game.Paint;

/// <summary>
/// Paints one item in 3D: while paint mode is open it keeps a live copy of the item's colour texture,
/// turns strokes into brush stamps at world points on the item's surface and draws them straight into
/// the texture by rasterising the item's own mesh in texture space, so every texel knows its world
/// position. A mask of the UV layout lets the seams between islands be filled after each frame of painting.
/// </summary>
public sealed partial class Paint3D : MonoSingletion<Paint3D>
{
    public const int maxBatchCount = 64;
    public const string BrushShowShader = "BrushShow", FillShader = "Hidden/Fill", GradientOutlineShader = "Hidden/GradientOutline";
    const float MaskStrength = 0.1001f;

    /// <summary>The camera through which screen points become rays (the paint camera).</summary>
    public Camera? mainCamrea;
    [NotStored] public DrawObject? drawObject;
    /// <summary>Edge of all four render textures; follows the item's.</summary>
    [NotStored] public int textureSize = 1024;
    [NotStored] public RenderTexture? colorRT, tempRT, maskRT, tempMaskRT;
    [NotStored] public RenderTextureFormat maskFormat = RenderTextureFormat.RHalf;
    [NotStored] public Brush? currentBrush;
    [NotStored] public Texture? brushTexture, brushDetailTexture;
    [NotStored] public Material? drawBaseColMat, brushSizeMat, maskMat, gradientOutline;
    [NotStored] public float brushSize = 0.01f;
    [NotStored] public float brushSpacing = 0.005f;
    [NotStored] public float randRotation;
    [NotStored] public Color brushColor = new(1, 1, 1, 1);
    [NotStored] public float brushAlpha = 1f;
    [NotStored] public bool mirrorX;
    /// <summary>Queue stamps and draw them once a frame (true) or draw each at once (false).</summary>
    public bool delayDraw = true;
    /// <summary>Up to 64 stamps per pass (true) or one per pass; follows the brush.</summary>
    public bool useBatchFlags = true;
    public int singleFrameMaxCount = 64;
    [NotStored] public Vector4[] bPositions = Array.Empty<Vector4>(), bNormals = Array.Empty<Vector4>(), bForwards = Array.Empty<Vector4>();
    [NotStored] public Color[] bColors = Array.Empty<Color>();
    [NotStored] public Queue<DrawCommand> commands = new();
    /// <summary>What paint rays may hit.</summary>
    public int drawLayer = SysDefine.DefaultMaskLayer | SysDefine.PlaceMaskLayer | SysDefine.AnimalMaskLayer;
    [NotStored] public Vector3 prevDrawWorldPos;
    [NotStored] public Vector3 brushWorldPos, brushWorldNormal = Vector3.UnitY;
    [NotStored] public bool hitTarget, paintDraging, brushShow, isOverUI;
    [NotStored] public RaycastHit screenPoshit;
    [NotStored] public int drawCount;
    [NotStored] public int changeColorCount;
    [NotStored] public float drawLength;

    /// <summary>Stamp passes drawn since paint mode opened (each batch or single stamp is one).</summary>
    [NotStored] public int stampPasses;
    /// <summary>Stamp passes of the last queue drain.</summary>
    [NotStored] public int lastDrainPasses;

    /// <summary>Every stroke of this visit, for undo and redo; dropped when paint mode closes.</summary>
    public readonly PaintHistory history = new();

    readonly PaintRegion _region = new();
    // The pose the region was worked out for: paint mode gives the item its studio pose after opening.
    Matrix4x4 _regionPose;
    Mesh? _regionMesh;
    // World box of the stamps drawn since the seams were last filled.
    Vector3 _touchedMin = new(float.MaxValue), _touchedMax = new(float.MinValue);
    bool _open;
    bool _strokeEnded;
    // The mask is built one step a frame after opening (fill, then each ring); a drain that comes first finishes it.
    const int MaskSteps = 1 + DrawTextureUtils.maxExpansionCount;
    int _maskStep = MaskSteps;
    int _maskBuild;
    DrawObject? _maskFor;
    Random _random = new();
    Action<Camera>? _preview;

    /// <summary>Paint mode is open on <see cref="drawObject"/>: strokes paint and the queue is drawn.</summary>
    public bool IsOpen => _open;

    /// <summary>The UV-layout mask of the item in paint mode is complete.</summary>
    public bool MaskReady => _maskStep >= MaskSteps;

    /// <summary>Makes the random turn of stamps repeatable (tests, scripted runs).</summary>
    public void SeedRandom(int seed) => _random = new Random(seed);

    public override void Init()
    {
        base.Init();
        brushSizeMat = new Material(BrushShowShader);
        maskMat = new Material(FillShader);
        maskMat.SetFloat("_Strength", MaskStrength);
        gradientOutline = new Material(GradientOutlineShader);
        commands = new Queue<DrawCommand>(10240);
        bPositions = new Vector4[maxBatchCount];
        bNormals = new Vector4[maxBatchCount];
        bForwards = new Vector4[maxBatchCount];
        bColors = new Color[maxBatchCount];
        // The targets are made a few frames after the start, under the loading screen, not in the frame that makes
        // the whole room; without a device (logic tests), or if paint mode opens first, they are made when it opens.
        _preview = DrawBrushPreview;
        RenderPipeline.EndCameraRendering += _preview;
    }

    protected override void OnStart()
    {
        if (mainCamrea == null && SceneMono.HasInstance) mainCamrea = SceneMono.Instance.paintCamera;
        mainCamrea ??= Camera.main;
        // Shaders are built on first use; building them now, while the room loads, keeps that off the frame that opens paint mode.
        Warm(brushSizeMat);
        Warm(maskMat);
        Warm(gradientOutline);
        DrawTextureUtils.expTexMat ??= new Material(DrawTextureUtils.ExpansionShader);
        Warm(DrawTextureUtils.expTexMat);
        // The undo copies are 8 MB at 1024²: made while the room loads rather than on the first trip into paint mode.
        if (Graphics.IsInitialized) history.Reserve(textureSize, textureSize);
        if (Graphics.IsInitialized && colorRT == null) StartRoutine(CreateTargetsSoon());
    }

    /// <summary>Builds the material's shader now (a device is needed; without one nothing happens).</summary>
    internal static void Warm(Material? m)
    {
        if (m?.shader != null && Graphics.IsInitialized) m.SetPass(0);
    }

    protected override void OnDestroy()
    {
        if (_preview != null) RenderPipeline.EndCameraRendering -= _preview;
        ReleaseTargets();
        history.Clear();
        base.OnDestroy();
    }

    // ---- render textures ----

    IEnumerator CreateTargetsSoon()
    {
        for (int i = 0; i < TargetsAfterFrames; i++) yield return null;
        if (colorRT == null && Graphics.IsInitialized) CreateTargets();
    }

    // The frame that starts the room's components is busy enough.
    const int TargetsAfterFrames = 2;

    void CreateTargets()
    {
        maskFormat = SystemInfo.SupportsRenderTextureFormat(RenderTextureFormat.RHalf) ? RenderTextureFormat.RHalf : RenderTextureFormat.ARGB32;
        maskRT = new RenderTexture(textureSize, textureSize, 0, maskFormat) { name = "PaintMask", filterMode = FilterMode.Point };
        tempMaskRT = new RenderTexture(textureSize, textureSize, 0, maskFormat) { name = "PaintMaskTemp", filterMode = FilterMode.Point };
        colorRT = new RenderTexture(textureSize, textureSize, 0) { name = "PaintColor" };
        tempRT = new RenderTexture(textureSize, textureSize, 0) { name = "PaintTemp" };
        maskRT.Create(); tempMaskRT.Create(); colorRT.Create(); tempRT.Create();
    }

    void ReleaseTargets()
    {
        maskRT?.Release(); tempMaskRT?.Release(); colorRT?.Release(); tempRT?.Release();
        maskRT = tempMaskRT = colorRT = tempRT = null;
    }

    // ---- opening and closing ----

    /// <summary>Opens paint mode on the item: its material shows the live texture, the mask is built at the end of the frame.</summary>
    public void EnterPaint(DrawObject? drawObj)
    {
        if (drawObj == null) return;
        drawObject = drawObj;
        if (drawObj.textureSize != textureSize || colorRT == null)
        {
            textureSize = drawObj.textureSize;
            ReleaseTargets();
            CreateTargets();
        }
        // An item never painted has no texture yet: it starts transparent, and its texture is made on leaving.
        var source = drawObj.HasColorTexture ? drawObj.colorTexture : null;
        drawObj.ShowTexture(colorRT);
        if (source != null)
        {
            Graphics.Blit(source, colorRT);
            // The spare starts equal, so texels no stamp pass writes agree in both.
            Graphics.Blit(source, tempRT);
        }
        else
        {
            var keepTarget = Graphics.ActiveRenderTexture;
            Graphics.SetRenderTarget(colorRT);
            Graphics.Clear(false, true, new Color(0, 0, 0, 0));
            Graphics.SetRenderTarget(tempRT);
            Graphics.Clear(false, true, new Color(0, 0, 0, 0));
            Graphics.SetRenderTarget(keepTarget);
        }
        // Stamps of an earlier visit that never got drawn belong to another item.
        commands.Clear();
        hitTarget = paintDraging = brushShow = isOverUI = false;
        _strokeEnded = false;
        _open = true;
        _regionMesh = null;
        FitRegion();
        ResetTouched();
        StartRoutine(RenderMaskTexture(drawObj));
        changeColorCount = 0;
        drawCount = 0;
        history.Begin(colorRT!, tempRT!, source, blank: source == null);
    }

    /// <summary>
    /// The mask of the item's UV layout: layer 1 on the layout, 2 to 4 on the three rings around it. Cleared at
    /// once; the fill and the three rings follow at the end of the next frames, one a frame, since the frame that
    /// opens paint mode is already the heaviest.
    /// </summary>
    public IEnumerator RenderMaskTexture(DrawObject drawObj)
    {
        var keep = Graphics.ActiveRenderTexture;
        Graphics.SetRenderTarget(maskRT);
        Graphics.Clear(true, true, new Color(0, 0, 0, 1));
        Graphics.SetRenderTarget(keep);
        int build = ++_maskBuild;
        _maskFor = drawObj;
        _maskStep = 0;
        yield return null;
        while (build == _maskBuild && _maskStep < MaskSteps)
        {
            yield return Wait.EndOfFrame;
            if (build != _maskBuild) yield break;
            MaskStep();
        }
    }

    void MaskStep()
    {
        var drawObj = _maskFor;
        if (drawObj != drawObject || drawObj == null || maskRT == null || !drawObj.IsAlive)
        {
            _maskStep = MaskSteps;
            return;
        }
        var keep = Graphics.ActiveRenderTexture;
        if (_maskStep == 0)
        {
            Graphics.SetRenderTarget(maskRT);
            if (maskMat!.SetPass(0)) DrawItemMesh(drawObj);
            Graphics.SetRenderTarget(keep);
        }
        else
        {
            gradientOutline!.SetFloat("_MaskLayer", _maskStep);
            gradientOutline.SetTexture("_MainTex", maskRT);
            Graphics.Blit(maskRT, tempMaskRT, gradientOutline);
            (maskRT, tempMaskRT) = (tempMaskRT, maskRT);
            Graphics.SetRenderTarget(keep);
        }
        _maskStep++;
    }

    /// <summary>Runs the steps of the mask build that are still to come, now.</summary>
    public void CompleteMask()
    {
        while (_maskStep < MaskSteps) MaskStep();
    }

    /// <summary>Closes paint mode: the live texture goes back into the item's colour texture and the effort raises the item's value.</summary>
    public void ExitPaint()
    {
        if (drawObject == null || colorRT == null) return;
        // The stamps of the last frame are part of the painting.
        if (_open) DrainQueue();
        // An item painted for the first time gets its texture now; the read-back fills it before it is uploaded.
        drawObject.InitColorTexture(upload: false);
        var tex = drawObject.colorTexture;
        var keep = Graphics.ActiveRenderTexture;
        Graphics.SetRenderTarget(colorRT);
        // Straight into the texture's own texels: no 4 MB buffer on the frame that leaves paint mode.
        if (tex.width == colorRT.width && tex.height == colorRT.height && tex.format == TextureFormat.RGBA32)
            Graphics.ReadPixelsRgba8(0, 0, colorRT.width, colorRT.height, tex.GetRawTextureData());
        else tex.ReadPixels(new RectInt(0, 0, colorRT.width, colorRT.height), 0, 0);
        tex.Apply();
        Graphics.SetRenderTarget(keep);
        drawObject.ResetTexture();

        var item = drawObject.GetComponent<ItemObject>();
        if (item != null)
        {
            int effort = drawCount + 2 * changeColorCount + 5 * (int)drawLength + ShopManager.CalculateDrawCount(item.avp);
            item.avp = ShopManager.CalculateValue(effort);
        }
        drawLength = 0;
        drawCount = 0;
        changeColorCount = 0;
        if (RoomManager.HasInstance) RoomManager.Instance.MakeDirty();
        _open = false;
        brushShow = false;
        history.Clear();
    }

    // ---- brush settings ----

    public void SetBrush(Brush? brush)
    {
        if (brush == null) return;
        brushSize = brush.brushSize;
        drawBaseColMat = PaintManager.GetDrawFunctionMat(brush.drawFunction);
        useBatchFlags = brush.batch;
        brushAlpha = brush.brushAlpha;
        brushColor.a = brush.brushAlpha;
        brushTexture = brush.brushBaseTex;
        brushDetailTexture = brush.brushDetailTex;
        brushSpacing = MathF.Max(brush.spacing, 0.001f);
        randRotation = brush.randRotation;
        currentBrush = brush;
    }

    /// <summary>The stamp size in world units; the current brush remembers it.</summary>
    public void SetBrushSize(float size)
    {
        brushSize = size;
        if (currentBrush != null) currentBrush.brushSize = size;
    }

    /// <summary>The stamp colour; its own alpha is ignored, the brush's opacity stays.</summary>
    public void SetBrushColor(Color color)
    {
        brushColor = new Color(color.r, color.g, color.b, brushAlpha);
        changeColorCount++;
    }

    // ---- stamps ----

    /// <summary>Places one stamp (and its mirror image across x = 0 when mirroring).</summary>
    public void AddDrawAtWorldPosCommand(Vector3 point, Vector3 normal, Vector3 drawForward, Texture? texture)
    {
        if (randRotation > 0)
        {
            float angle = ((float)_random.NextDouble() - 0.5f) * randRotation;
            drawForward = GetRandomVectorOnPlane(normal, drawForward, angle);
        }
        if (!delayDraw)
        {
            ImmediatelyDrawAtWorldPos(point, normal, drawForward, texture);
            return;
        }
        var c = new DrawCommand { point = point, normal = normal, drawForward = drawForward, brushColor = brushColor, texture = texture, brushSize = brushSize };
        commands.Enqueue(c);
        if (mirrorX)
        {
            c.point.X = -c.point.X;
            c.normal.X = -c.normal.X;
            c.drawForward.X = -c.drawForward.X;
            commands.Enqueue(c);
        }
    }

    /// <summary><paramref name="direction"/> turned by <paramref name="degrees"/> about <paramref name="normal"/>.</summary>
    public static Vector3 GetRandomVectorOnPlane(Vector3 normal, Vector3 direction, float degrees)
    {
        if (normal.LengthSquared() < 1e-12f) return direction;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(normal), degrees * MathF.PI / 180f);
        return Vector3.Transform(direction, q);
    }

    protected override void OnAfterUpdate()
    {
        if (!_open) return;
        DrainQueue();
        if (_strokeEnded)
        {
            _strokeEnded = false;
            history.Commit();
        }
    }

    /// <summary>Draws the queued stamps (batched or one by one), then fills the seams once.</summary>
    public void DrainQueue()
    {
        lastDrainPasses = 0;
        if (commands.Count == 0 || drawObject == null || colorRT == null) return;
        // The seams of these stamps need the whole mask.
        CompleteMask();
        if (useBatchFlags)
        {
            int batches = (Math.Max(commands.Count, singleFrameMaxCount) + maxBatchCount - 1) / maxBatchCount;
            for (int b = 0; b < batches && commands.Count > 0; b++)
            {
                int n = Math.Min(commands.Count, maxBatchCount);
                Texture? batchTexture = null;
                int j = 0;
                for (; j < n; j++)
                {
                    var c = commands.Peek();
                    if (j > 0 && !ReferenceEquals(c.texture, batchTexture)) break;
                    bPositions[j] = new Vector4(c.point, c.brushSize);
                    bNormals[j] = new Vector4(c.normal, 0);
                    bForwards[j] = new Vector4(c.drawForward, 0);
                    bColors[j] = c.brushColor;
                    batchTexture = c.texture;
                    commands.Dequeue();
                }
                ImmediatelyDrawAtWorldPos(j, batchTexture);
            }
        }
        else
        {
            int n = Math.Min(singleFrameMaxCount, commands.Count);
            for (int i = 0; i < n; i++) ImmediatelyDrawAtWorldPos(commands.Dequeue());
        }
        ExpandSeams();
    }

    /// <summary>Works the region out again when the item's mesh or pose is not the one it was built for.</summary>
    void FitRegion()
    {
        var mesh = drawObject?.mesh;
        if (mesh == null) return;
        var pose = drawObject!.ObjectToWorld;
        if (ReferenceEquals(mesh, _regionMesh) && pose == _regionPose) return;
        _region.Build(mesh, pose, drawObject.materialIndex);
        _regionMesh = mesh;
        _regionPose = pose;
    }

    /// <summary>Fills the seams where the stamps since the last time changed texels.</summary>
    internal void ExpandSeams()
    {
        if (colorRT == null || maskRT == null) return;
        FitRegion();
        var rect = _region.Texels(_touchedMin, _touchedMax, colorRT.width);
        ResetTouched();
        if (rect != null) DrawTextureUtils.ExpansionTexture(colorRT, maskRT, rect);
    }

    void ResetTouched()
    {
        _touchedMin = new Vector3(float.MaxValue);
        _touchedMax = new Vector3(float.MinValue);
    }

    /// <summary>Batched variant: the first <paramref name="pointCount"/> entries of the batch arrays.</summary>
    public void ImmediatelyDrawAtWorldPos(int pointCount, Texture? texture)
    {
        var mat = drawBaseColMat;
        if (mat == null) return;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < pointCount; i++)
        {
            var p = new Vector3(bPositions[i].X, bPositions[i].Y, bPositions[i].Z);
            float r = bPositions[i].W * 0.75f;
            min = Vector3.Min(min, p - new Vector3(r));
            max = Vector3.Max(max, p + new Vector3(r));
        }
        mat.SetFloat("_PointCount", pointCount);
        mat.SetVectorArray("_Positions", bPositions);
        mat.SetVectorArray("_Normals", bNormals);
        mat.SetVectorArray("_Forwards", bForwards);
        mat.SetColorArray("_Colors", bColors);
        RenderStamp(mat, texture, min, max, clearFirst: false);
    }

    /// <summary>Single variant: one queued stamp with the colour and size it was made with.</summary>
    public void ImmediatelyDrawAtWorldPos(DrawCommand c)
    {
        var mat = drawBaseColMat;
        if (mat == null) return;
        SetSingleInputs(mat, c.point, c.normal, c.drawForward, c.brushColor, c.brushSize);
        float r = c.brushSize * 0.75f;
        RenderStamp(mat, c.texture, c.point - new Vector3(r), c.point + new Vector3(r), clearFirst: false);
    }

    /// <summary>Immediate variant: one stamp now, with the current colour and size.</summary>
    public void ImmediatelyDrawAtWorldPos(Vector3 point, Vector3 normal, Vector3 drawForward, Texture? texture)
    {
        var mat = drawBaseColMat;
        if (mat == null || drawObject == null || colorRT == null) return;
        // A batched stamp shader reads its stamps from the arrays: this one goes in as a batch of one.
        if (useBatchFlags)
        {
            bPositions[0] = new Vector4(point, brushSize);
            bNormals[0] = new Vector4(normal, 0);
            bForwards[0] = new Vector4(drawForward, 0);
            bColors[0] = brushColor;
            mat.SetFloat("_PointCount", 1);
            mat.SetVectorArray("_Positions", bPositions);
            mat.SetVectorArray("_Normals", bNormals);
            mat.SetVectorArray("_Forwards", bForwards);
            mat.SetColorArray("_Colors", bColors);
        }
        else SetSingleInputs(mat, point, normal, drawForward, brushColor, brushSize);
        float r = brushSize * 0.75f;
        RenderStamp(mat, texture, point - new Vector3(r), point + new Vector3(r), clearFirst: true);
    }

    static void SetSingleInputs(Material mat, Vector3 point, Vector3 normal, Vector3 forward, Color color, float size)
    {
        mat.SetVector("_DrawPoint", new Vector4(point, 0));
        mat.SetColor("_BrushColor", color);
        mat.SetFloat("_BrushSize", size);
        mat.SetVector("_DPNormal", new Vector4(normal, 0));
        mat.SetVector("_DPForward", new Vector4(forward, 0));
    }

    // One stamp pass over the item's layout. Where the device can read the texel it writes, the pass draws
    // straight into the live texture and leaves texels outside the stamps alone; otherwise it draws every
    // texel of the layout into the spare, which then trades images with the live texture (the same as
    // copying it back, without the copy).
    void RenderStamp(Material mat, Texture? texture, Vector3 boundsMin, Vector3 boundsMax, bool clearFirst)
    {
        if (drawObject == null || colorRT == null || tempRT == null) return;
        _touchedMin = Vector3.Min(_touchedMin, boundsMin);
        _touchedMax = Vector3.Max(_touchedMax, boundsMax);
        FitRegion();
        // Only the part of the texture whose triangles reach the stamps can change.
        var region = _region.Texels(boundsMin, boundsMax, colorRT.width);
        if (region is not { } r) return;
        if (texture != null) mat.SetTexture("_BrushTex", texture);
        mat.SetTexture("_MainTex", colorRT);
        mat.SetVector("_StampMin", new Vector4(boundsMin, 0));
        mat.SetVector("_StampMax", new Vector4(boundsMax, 0));
        bool inPlace = SystemInfo.SupportsTextureBarrier;
        mat.SetFloat("_WriteAll", inPlace ? 0f : 1f);
        var keep = Graphics.ActiveRenderTexture;
        var keepScissor = Graphics.Scissor;
        Graphics.Scissor = new Rect(r.x, r.y, r.width, r.height);
        if (inPlace)
        {
            Graphics.SetRenderTarget(colorRT);
            Graphics.TextureBarrier();
        }
        else
        {
            Graphics.SetRenderTarget(tempRT);
            if (clearFirst) Graphics.Clear(true, true, new Color(1, 1, 1, 0));
        }
        if (mat.SetPass(0)) DrawItemMesh(drawObject);
        // The spare holds the new texels of the region only: they are copied back there.
        if (!inPlace) Graphics.Blit(tempRT, colorRT);
        Graphics.Scissor = keepScissor;
        Graphics.SetRenderTarget(keep);
        stampPasses++;
        lastDrainPasses++;
    }

    /// <summary>Draws the item's painted sub-mesh (or all of them) with the current pass, at the item's place.</summary>
    internal static void DrawItemMesh(DrawObject d)
    {
        var mesh = d.mesh;
        if (mesh == null) return;
        var m = d.ObjectToWorld;
        if (d.materialIndex >= 0)
        {
            Graphics.DrawMeshNow(mesh, m, Math.Min(d.materialIndex, mesh.subMeshCount - 1));
            return;
        }
        for (int i = 0; i < mesh.subMeshCount; i++) Graphics.DrawMeshNow(mesh, m, i);
    }

    // ---- brush preview ----

    void DrawBrushPreview(Camera cam)
    {
        if (!_open || !brushShow || drawObject == null || cam != mainCamrea || brushSizeMat == null || !IsActiveAndEnabled) return;
        brushSizeMat.SetVector("_DrawPoint", new Vector4(brushWorldPos, 0));
        brushSizeMat.SetVector("_DPNormal", new Vector4(brushWorldNormal, 0));
        brushSizeMat.SetColor("_BrushColor", brushColor);
        brushSizeMat.SetFloat("_BrushSize", brushSize);
        if (brushSizeMat.SetPass(0)) DrawItemMesh(drawObject);
    }

    // ---- undo ----

    /// <summary>Takes back the last stroke of this visit; false when there is none.</summary>
    public bool Undo()
    {
        if (!_open) return false;
        DrainQueue();
        return history.Undo();
    }

    /// <summary>Puts back the last stroke taken back; false when there is none.</summary>
    public bool Redo()
    {
        if (!_open) return false;
        DrainQueue();
        return history.Redo();
    }
}
