using System.Numerics;

namespace Morlavo.Engine.Rendering;

/// <summary>Where a renderer feature's pass runs within a camera's drawing.</summary>
public enum RenderPassEvent
{
    BeforeRendering = 0,
    BeforeRenderingOpaques = 200,
    AfterRenderingOpaques = 300,
    BeforeRenderingTransparents = 450,
    AfterRenderingTransparents = 500,
    BeforeRenderingPostProcessing = 550,
    AfterRenderingPostProcessing = 600,
    AfterRendering = 1000,
}

/// <summary>Per-camera facts a pass needs.</summary>
public struct CameraData
{
    public Camera camera;
    /// <summary>The camera draws its post-processing and the passes that run before it.</summary>
    public bool postProcessEnabled;
    /// <summary>Size and format of the camera's colour target.</summary>
    public RenderTextureDescriptor cameraTargetDescriptor;
    /// <summary>An editor scene-view camera; there is none in the game, kept for passes that ask.</summary>
    public bool isSceneViewCamera;
}

public struct RenderingData
{
    public CameraData cameraData;
    /// <summary>Renderers in the camera's culling mask whose bounds meet its view, this frame.</summary>
    public IReadOnlyList<Renderer> visibleRenderers;
}

/// <summary>Which renderers a draw takes.</summary>
public struct FilteringSettings
{
    public int layerMask;
    /// <summary>Inclusive render-queue range; the whole range by default.</summary>
    public int queueMin, queueMax;

    public FilteringSettings(int layerMask) { this.layerMask = layerMask; queueMin = 0; queueMax = 5000; }
    public static FilteringSettings All(int layerMask) => new(layerMask);
    public static FilteringSettings Opaque(int layerMask) => new(layerMask) { queueMax = 2500 };
    public static FilteringSettings Transparent(int layerMask) => new(layerMask) { queueMin = 2501 };
}

public enum SortingCriteria { None, CommonOpaque, CommonTransparent }

/// <summary>How a draw of renderers looks: sorted, and with or without one material for all.</summary>
public struct DrawingSettings
{
    public SortingCriteria sorting;
    public Material? overrideMaterial;
    public int overrideMaterialPassIndex;
}

/// <summary>One step of a camera's drawing, put in place by a renderer feature.</summary>
public abstract class ScriptableRenderPass
{
    public RenderPassEvent renderPassEvent = RenderPassEvent.AfterRenderingOpaques;
    internal RenderTargetIdentifier? configuredTarget;
    internal bool configuredClear;
    internal Color configuredClearColor;

    /// <summary>Called before the camera draws, with the camera known.</summary>
    public virtual void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData) { }

    /// <summary>Called before the camera draws, to allocate targets from the camera's description.</summary>
    public virtual void Configure(CommandBuffer cmd, RenderTextureDescriptor cameraTextureDescriptor) { }

    public abstract void Execute(ScriptableRenderContext context, ref RenderingData renderingData);

    /// <summary>Called after the camera has drawn, to release what setup allocated.</summary>
    public virtual void OnCameraCleanup(CommandBuffer cmd) { }

    /// <summary>Makes the pass draw into <paramref name="target"/> instead of the camera target.</summary>
    protected void ConfigureTarget(RenderTargetIdentifier target) => configuredTarget = target;

    /// <summary>Clears the configured target before the pass executes.</summary>
    protected void ConfigureClear(Color color) { configuredClear = true; configuredClearColor = color; }

    internal void ResetConfiguration() { configuredTarget = null; configuredClear = false; }
}

/// <summary>Adds passes to every camera that uses the renderer data holding it; can be switched on and off.</summary>
public abstract class ScriptableRendererFeature
{
    bool _created;
    public string name = "";
    public bool isActive { get; private set; } = true;

    public void SetActive(bool active) => isActive = active;

    /// <summary>Builds the passes; called once before first use.</summary>
    public abstract void Create();

    public abstract void AddRenderPasses(ForwardRenderer renderer, ref RenderingData renderingData);

    internal void EnsureCreated() { if (_created) return; _created = true; Create(); }
}

/// <summary>The list of renderer features one or more cameras use.</summary>
public sealed class RendererData
{
    public readonly List<ScriptableRendererFeature> rendererFeatures = new();

    public T? GetFeature<T>() where T : ScriptableRendererFeature => rendererFeatures.OfType<T>().FirstOrDefault();
}

/// <summary>The forward renderer of one camera: what passes enqueue themselves into.</summary>
public sealed class ForwardRenderer
{
    internal readonly List<ScriptableRenderPass> passes = new();
    internal RenderTexture colorTarget = null!;

    /// <summary>The camera's colour target while it draws.</summary>
    public RenderTargetIdentifier cameraColorTarget => new(colorTarget);

    public void EnqueuePass(ScriptableRenderPass pass) => passes.Add(pass);
}

/// <summary>Executes command buffers and draws renderers for passes.</summary>
public sealed class ScriptableRenderContext
{
    internal RenderingData data;
    internal ForwardRenderer renderer = null!;

    public void ExecuteCommandBuffer(CommandBuffer cmd) => cmd.Execute(this);

    /// <summary>Draws the visible renderers that pass the filter into the active target.</summary>
    public void DrawRenderers(ref RenderingData renderingData, ref DrawingSettings drawing, ref FilteringSettings filtering)
        => RenderPipeline.DrawRenderers(renderingData, drawing, filtering);

    internal RenderTexture Resolve(RenderTargetIdentifier id) => id.Resolve(renderer.colorTarget);
}

/// <summary>A render target by object, by temporary name, or "the camera target".</summary>
public readonly struct RenderTargetIdentifier
{
    readonly RenderTexture? _texture;
    readonly string? _name;

    public RenderTargetIdentifier(RenderTexture texture) { _texture = texture; _name = null; }
    public RenderTargetIdentifier(string temporaryName) { _texture = null; _name = temporaryName; }

    public static readonly RenderTargetIdentifier CameraTarget = default;

    public static implicit operator RenderTargetIdentifier(RenderTexture rt) => new(rt);
    public static implicit operator RenderTargetIdentifier(string name) => new(name);

    public bool IsCameraTarget => _texture == null && _name == null;

    internal RenderTexture Resolve(RenderTexture cameraTarget)
    {
        if (_texture != null) return _texture;
        if (_name != null) return CommandBuffer.Temporary(_name) ?? throw new InvalidOperationException($"no temporary render texture named {_name}");
        return cameraTarget;
    }
}

/// <summary>
/// Recorded drawing commands; executing a buffer runs them in order. Buffers come from
/// <see cref="CommandBufferPool"/> and go back to it. Commands are plain records kept in a reused
/// list, so recording and running them every frame makes no garbage.
/// </summary>
public sealed class CommandBuffer
{
    enum Op { GetTemporary, ReleaseTemporary, SetTarget, ClearTarget, SetGlobalTexture, Scissor, NoScissor, SetGlobalFloat, Blit, DrawMesh }

    struct Command
    {
        public Op op;
        public string? name;
        public RenderTextureDescriptor desc;
        public FilterMode filter;
        public RenderTargetIdentifier a, b;
        public bool clearDepth, clearColor;
        public Color color;
        public Rect rect;
        public float value;
        public Material? material;
        public int pass, subMesh;
        public Mesh? mesh;
        public Matrix4x4 matrix;
    }

    readonly List<Command> _commands = new();
    static readonly Dictionary<string, RenderTexture> Temporaries = new();

    public string name = "";

    internal static RenderTexture? Temporary(string name) => Temporaries.GetValueOrDefault(name);

    public int Count => _commands.Count;

    public void Clear() => _commands.Clear();

    /// <summary>A pooled texture reachable by name and bound as the global texture of that name.</summary>
    public void GetTemporaryRT(string id, RenderTextureDescriptor desc, FilterMode filter = FilterMode.Point)
        => _commands.Add(new Command { op = Op.GetTemporary, name = id, desc = desc, filter = filter });

    public void ReleaseTemporaryRT(string id) => _commands.Add(new Command { op = Op.ReleaseTemporary, name = id });

    public void SetRenderTarget(RenderTargetIdentifier target) => _commands.Add(new Command { op = Op.SetTarget, a = target });

    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color color)
        => _commands.Add(new Command { op = Op.ClearTarget, clearDepth = clearDepth, clearColor = clearColor, color = color });

    public void SetGlobalTexture(string name, RenderTargetIdentifier target) => _commands.Add(new Command { op = Op.SetGlobalTexture, name = name, a = target });

    /// <summary>Limits the following commands to a pixel rectangle of their target.</summary>
    public void EnableScissorRect(Rect rect) => _commands.Add(new Command { op = Op.Scissor, rect = rect });
    public void DisableScissorRect() => _commands.Add(new Command { op = Op.NoScissor });

    public void SetGlobalFloat(string name, float value) => _commands.Add(new Command { op = Op.SetGlobalFloat, name = name, value = value });

    /// <summary>Full-texture copy, through a material pass when one is given; source and destination may be the same.</summary>
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier dest, Material? material = null, int pass = 0)
        => _commands.Add(new Command { op = Op.Blit, a = source, b = dest, material = material, pass = pass });

    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int subMesh = 0, int pass = 0)
        => _commands.Add(new Command { op = Op.DrawMesh, mesh = mesh, matrix = matrix, material = material, subMesh = subMesh, pass = pass });

    static RenderTexture Resolve(ScriptableRenderContext? ctx, RenderTargetIdentifier id)
    {
        if (ctx != null) return ctx.Resolve(id);
        if (id.IsCameraTarget && Graphics.ActiveRenderTexture == null) throw new InvalidOperationException("there is no camera target outside a camera");
        return id.Resolve(Graphics.ActiveRenderTexture!);
    }

    static void Run(in Command c, ScriptableRenderContext? ctx)
    {
        switch (c.op)
        {
            case Op.GetTemporary:
            {
                if (Temporaries.Remove(c.name!, out var old)) RenderTexture.ReleaseTemporary(old);
                var rt = RenderTexture.GetTemporary(c.desc);
                rt.filterMode = c.filter;
                rt.name = c.name!;
                Temporaries[c.name!] = rt;
                Graphics.SetGlobalTexture(c.name!, rt);
                break;
            }
            case Op.ReleaseTemporary:
                if (!Temporaries.Remove(c.name!, out var done)) break;
                RenderTexture.ReleaseTemporary(done);
                Graphics.SetGlobalTexture(c.name!, null);
                break;
            case Op.SetTarget: Graphics.SetRenderTarget(Resolve(ctx, c.a)); break;
            case Op.ClearTarget: Graphics.Clear(c.clearDepth, c.clearColor, c.color); break;
            case Op.SetGlobalTexture: Graphics.SetGlobalTexture(c.name!, Resolve(ctx, c.a)); break;
            case Op.Scissor: Graphics.Scissor = c.rect; break;
            case Op.NoScissor: Graphics.Scissor = null; break;
            case Op.SetGlobalFloat: Graphics.SetGlobalFloat(c.name!, c.value); break;
            case Op.Blit:
            {
                var dst = Resolve(ctx, c.b);
                var keep = Graphics.SaveTarget();
                Graphics.Blit(Resolve(ctx, c.a), dst, c.material, c.pass);
                Graphics.RestoreTarget(keep);
                break;
            }
            case Op.DrawMesh:
                if (c.material!.SetPass(c.pass)) Graphics.DrawMeshNow(c.mesh!, c.matrix, c.subMesh);
                break;
        }
    }

    internal void Execute(ScriptableRenderContext? ctx)
    {
        try
        {
            // By index: a command may record into another buffer, never into this one while it runs.
            for (int i = 0; i < _commands.Count; i++) Run(_commands[i], ctx);
        }
        finally
        {
            _commands.Clear();
            if (Graphics.Scissor != null) Graphics.Scissor = null;
        }
    }

    /// <summary>Runs the recorded commands now, outside any camera.</summary>
    public void ExecuteNow() => Execute(null);
}

public static class CommandBufferPool
{
    static readonly Stack<CommandBuffer> Free = new();

    public static CommandBuffer Get(string name = "")
    {
        var cmd = Free.Count > 0 ? Free.Pop() : new CommandBuffer();
        cmd.name = name;
        cmd.Clear();
        return cmd;
    }

    public static void Release(CommandBuffer cmd) { cmd.Clear(); Free.Push(cmd); }
}

/// <summary>The built-in feature that draws one full-screen material over the camera image.</summary>
public sealed class FullScreenPassRendererFeature : ScriptableRendererFeature
{
    public Material? passMaterial;
    public int passIndex;
    public RenderPassEvent injectionPoint = RenderPassEvent.AfterRenderingPostProcessing;
    /// <summary>Runs only on cameras with post-processing on, like the other screen effects.</summary>
    public bool requiresPostProcessing = true;

    FullScreenPass? _pass;

    public override void Create() => _pass = new FullScreenPass(this);

    public override void AddRenderPasses(ForwardRenderer renderer, ref RenderingData data)
    {
        if (passMaterial == null || _pass == null) return;
        if (requiresPostProcessing && !data.cameraData.postProcessEnabled) return;
        if (data.cameraData.camera.fullScreenPassesOnShow) return;
        _pass.renderPassEvent = injectionPoint;
        renderer.EnqueuePass(_pass);
    }

    sealed class FullScreenPass(FullScreenPassRendererFeature owner) : ScriptableRenderPass
    {
        public override void Execute(ScriptableRenderContext context, ref RenderingData data)
        {
            var cmd = CommandBufferPool.Get("FullScreenPass");
            cmd.Blit(RenderTargetIdentifier.CameraTarget, RenderTargetIdentifier.CameraTarget, owner.passMaterial, owner.passIndex);
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }
    }
}
