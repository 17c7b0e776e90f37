using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Tweening;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Economy;

/// <summary>
/// A pickup lying in the world (a gold fruit, the day's scattered coins): a tap collects it. The coins are added at
/// once, a coin pops up and spins where it lay, and a coin icon flies from there to the room panel's coin counter.
/// </summary>
public sealed class Sundry : Component, ISelectable
{
    public const string CoinEffect = "Perfabs/Gold";
    public const string CoinIcon = "Perfabs/AddCoin";
    /// <summary>The room panel's child the coin icon flies to.</summary>
    public const string CounterName = "Money";
    public const float IconDelay = 0.6f, IconFlight = 0.5f;

    /// <summary>Coins given.</summary>
    public int value = 1;
    [NotStored] public Motion? seq;

    public void OnSelect()
    {
        if (!IsAlive || !SceneObject.ActiveInHierarchy) return;
        var at = Node.Position;
        // The room camera remembers what it selected; a pooled fruit handed out again must be selectable again.
        if (SceneMono.HasInstance && SceneMono.Instance.roomCamera?.GetComponent<OrthCameraController>() is { } cam && cam.lastSelectedObj == SceneObject)
            cam.lastSelectedObj = null;
        if (GetComponent<DelayedJoinPool>() is { } pool) pool.JointPool();
        else SceneObject.Destroy(SceneObject);

        var player = DataManager.Instance.playerInfo;
        if (player != null) player.coinCount = Coins.Add(player.coinCount, Math.Max(value, 0));

        AudioManger.Instance.Play("金币", 1f);
        if (AssetManager.Load<SceneObject>(CoinEffect) is { } proto)
        {
            var effect = SceneObject.Instantiate(proto);
            var node = effect.Node;
            node.Position = at + new Vector3(0, 0.1f, 0);
            node.LocalScale = Vector3.Zero;
            var root = SceneMono.HasInstance ? SceneMono.Instance.roomObjectRoot : null;
            node.SetParent(root, keepWorld: true);
            var start = node.Position;
            seq?.Stop();
            seq = Tweens.Timeline()
                .At(0, node.ScaleTo(1, 0.1f))
                .At(0, node.MoveTo(start + new Vector3(0, 0.2f, 0), 0.1f))
                .At(0.1f, node.MoveTo(start, 0.1f))
                .At(0.1f, node.TurnTo(new Vector3(0, 360, 0), 0.5f, TurnPath.Shortest))
                .At(0.5f, node.ScaleTo(0, 0.1f));
        }
        else Log.Warning($"Sundry: no coin effect at '{CoinEffect}'");

        EventManager.Instance.TriggerEvent(EventConst.CoinChange, this, new IntEventArgs(value));
        MonoMgr.Instance.Invoke(() => FlyCoin(at), IconDelay);
    }

    public void OnDeselect() { }

    /// <summary>A coin icon from the pickup's place on screen to the room panel's coin counter.</summary>
    public static void FlyCoin(Vector3 world)
    {
        if (!SceneMono.HasInstance || SceneMono.Instance.roomCamera is not { } camera) return;
        if (!UIManager.HasInstance || UIManager.Instance.NormalUI?.SceneObject.GetComponent<RectTransform>() is not { } canvas) return;
        if (!UIManager.Instance.dicAllUIForms.TryGetValue("RoomMainPanel", out var main) || !main.SceneObject.ActiveInHierarchy) return;
        var counter = NodeUtil.Find(main.Node, CounterName)?.SceneObject.GetComponent<RectTransform>();
        if (counter == null) return;
        var icon = ObjectPool.Instance.CreateObject(CoinIcon);
        var rt = icon?.GetComponent<RectTransform>();
        if (icon == null || rt == null) return;

        var screen = camera.WorldToScreenPoint(world);
        Span<Vector2> corners = stackalloc Vector2[4];
        counter.GetScreenCorners(corners);
        var target = (corners[0] + corners[2]) * 0.5f;
        icon.Node.SetParent(canvas.Node, keepWorld: false);
        icon.Node.SetAsLastSibling();
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        if (!canvas.ScreenToLocalPoint(new Vector2(screen.X, screen.Y), out var from) || !canvas.ScreenToLocalPoint(target, out var to)) return;
        rt.anchoredPosition = from;
        rt.SlideTo(to, IconFlight).Shape(Ease.InQuad);
    }
}

/// <summary>Destroys its object a while after it was made (the coin that pops up where a pickup was collected).</summary>
public sealed class LifeTime : Component
{
    public float seconds = 1f;
    float _age;

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        if (_age >= seconds) SceneObject.Destroy(SceneObject);
    }
}
