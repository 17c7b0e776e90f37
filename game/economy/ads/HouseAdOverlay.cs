using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using static Morlavo.Game.Economy.Ads.AdShapes;

namespace Morlavo.Game.Economy.Ads;

/// <summary>
/// The house "video": a full-screen poster for the game's own features on a canvas above everything else, with a
/// countdown, a skip button once skipping is allowed and a close button when it has run to the end. It runs on
/// real time, so a paused game does not stall it. It reports through its actions and leaves destruction to its ad.
/// While it is up every key is its own: closing the shop under a rewarded video would drop the reward.
/// </summary>
public sealed class HouseAdOverlay : Component, IInputTaker
{
    public const int SortingOrder = 30000;
    const float CardW = 920, CardH = 580, PopTime = 0.25f;

    static readonly Vector2 Centre = new(0.5f, 0.5f), TopRight = new(1, 1), TopLeft = new(0, 1);
    static readonly Color Plum = Hex("6B4E71"), Soft = Hex("8A7A8F"), Cream = Hex("FFF7EC"), Pink = Hex("F4A6B8");

    float _countdown, _skipAfter, _failAt = float.NaN, _elapsed;
    bool _autoSkip, _skippable, _finished, _over, _page;
    int _shownLeft = -1;

    Canvas _canvas = null!;
    CanvasGroup _group = null!;
    Node _card = null!, _shadow = null!;
    RectTransform _progress = null!;
    Label _countdownText = null!, _status = null!;
    SceneObject _countdownPill = null!;
    Button _skip = null!, _close = null!;
    // The poster moves a little, so it reads as a video: the brush sways, paint lands, clouds drift, sparkles twinkle.
    Node _brush = null!;
    readonly List<Node> _splashes = new();
    readonly List<(RectTransform rt, Vector2 home)> _clouds = new();
    readonly List<Graphic> _sparkles = new();

    /// <summary>The video ran to its end (reward earned); then the close button shows.</summary>
    public Action? Completed;
    public Action? Skipped;
    /// <summary>The viewer closed the finished advert (also after a skip).</summary>
    public Action? Closed;
    /// <summary>Playback broke off; the overlay is already gone.</summary>
    public Action? Failed;

    public float Elapsed => _elapsed;
    public bool CanSkip => _skippable && !_finished && !_over;
    public bool IsFinished => _finished;
    public bool IsOver => _over;
    /// <summary>The advert's page, opened from a banner: no countdown, closable at once.</summary>
    public bool IsPage => _page;
    public Button SkipButton => _skip;
    public Button CloseButton => _close;
    public string CountdownText => _countdownText.text;

    /// <summary>Builds the overlay under <paramref name="parent"/> (a node kept across scene loads).</summary>
    public static HouseAdOverlay Create(Node parent, AdSettings settings)
    {
        var canvas = AdShapes.Canvas("HouseAdOverlay", parent, SortingOrder);
        var overlay = canvas.SceneObject.AddComponent<HouseAdOverlay>();
        overlay._canvas = canvas;
        overlay._countdown = settings.countdown;
        overlay._skipAfter = settings.skipAfter;
        overlay._autoSkip = settings.playerSkips;
        // A broken video stops halfway, after it has been seen to start.
        if (settings.failRewardPlay) overlay._failAt = settings.countdown * 0.5f;
        overlay.Build();
        return overlay;
    }

    /// <summary>
    /// The page a banner leads to: the same poster with what the game offers, nothing to wait for and a close
    /// button from the start. It reports only <see cref="Closed"/>.
    /// </summary>
    public static HouseAdOverlay CreatePage(Node parent)
    {
        var canvas = AdShapes.Canvas("HouseAdPage", parent, SortingOrder);
        var page = canvas.SceneObject.AddComponent<HouseAdOverlay>();
        page._canvas = canvas;
        page._page = true;
        page._finished = true;
        page.Build();
        return page;
    }

    protected override void OnEnable() => InputRouter.Add(this, InputBand.Panel, static () => SortingOrder);

    protected override void OnDisable() => InputRouter.Remove(this);

    public bool TakeKey(Key key, bool repeat) => true;

    void Build()
    {
        var root = _canvas.Node;
        _group = _canvas.SceneObject.AddComponent<CanvasGroup>();
        _group.alpha = 0;

        // The backdrop catches every press, so nothing underneath reacts while the advert is up.
        var shade = AdShapes.Node("Backdrop", root, Centre, Vector2.Zero, Vector2.Zero);
        shade.GetComponent<RectTransform>()!.FillParent();
        var shadeImg = shade.AddComponent<Image>();
        shadeImg.color = Hex("2A2134", 0.62f);

        _shadow = Box("Shadow", root, Centre, new Vector2(0, -10), new Vector2(CardW + 12, CardH + 12), Hex("1E1626", 0.28f), 42).Node;
        var card = Box("Card", root, Centre, Vector2.Zero, new Vector2(CardW, CardH), Cream, 36);
        _card = card.Node;

        BuildPoster(_card);
        BuildTexts(_card);
        BuildControls(_card);
        Apply(0);
    }

    // A little room in a garden, a paint brush and its splashes: what the game is about, in shapes.
    void BuildPoster(Node card)
    {
        var hero = Box("Poster", card, new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(CardW - 40, 300), Color.White, 26);
        var sky = hero.SceneObject.AddComponent<AdGradient>();
        sky.top = Hex("BDE0FE");
        sky.bottom = Hex("FFE5EC");
        var h = hero.Node;

        Dot("Glow", h, Centre, new Vector2(-340, 80), 130, Hex("FFF3C4", 0.7f));
        Dot("Sun", h, Centre, new Vector2(-340, 80), 86, Hex("FFE08A"));
        foreach (var (x, y, d) in new[] { (-200f, 92f, 48f), (-168f, 104f, 62f), (-134f, 90f, 46f), (214f, 104f, 44f), (244f, 114f, 58f), (276f, 102f, 42f) })
        {
            var cloud = Dot("Cloud", h, Centre, new Vector2(x, y), d, Hex("FFFFFF", 0.95f)).rectTransform;
            _clouds.Add((cloud, cloud.anchoredPosition));
        }
        Box("Grass", h, Centre, new Vector2(0, -115), new Vector2(CardW - 40, 70), Hex("CDEAC0"), 26);

        // The room, cut open like a doll's house.
        Box("Wall", h, Centre, new Vector2(30, -5), new Vector2(380, 210), Hex("FFF1D6"), 18);
        Box("Floor", h, Centre, new Vector2(30, -97), new Vector2(380, 44), Hex("E8C9A0"), 14);
        Box("Window", h, Centre, new Vector2(-80, 38), new Vector2(110, 80), Hex("CFEFFF"), 12);
        Box("WindowBarV", h, Centre, new Vector2(-80, 38), new Vector2(5, 80), Hex("FFFFFF"), 0);
        Box("WindowBarH", h, Centre, new Vector2(-80, 38), new Vector2(110, 5), Hex("FFFFFF"), 0);
        Box("Frame", h, Centre, new Vector2(110, 52), new Vector2(72, 56), Hex("FFC8DD"), 10);
        Box("FrameInside", h, Centre, new Vector2(110, 52), new Vector2(54, 38), Cream, 6);
        Dot("FramePicture", h, Centre, new Vector2(110, 48), 20, Hex("9ED8A0"));

        Box("SofaBack", h, Centre, new Vector2(50, -38), new Vector2(170, 62), Pink, 22);
        Box("SofaSeat", h, Centre, new Vector2(50, -68), new Vector2(196, 40), Hex("F7B7C5"), 16);
        Box("SofaArmL", h, Centre, new Vector2(-42, -60), new Vector2(34, 58), Hex("EE95AB"), 15);
        Box("SofaArmR", h, Centre, new Vector2(142, -60), new Vector2(34, 58), Hex("EE95AB"), 15);
        Box("Cushion", h, Centre, new Vector2(10, -40), new Vector2(46, 36), Hex("FFF7EC"), 14);

        Dot("LeafA", h, Centre, new Vector2(-124, -38), 40, Hex("9ED8A0"));
        Dot("LeafB", h, Centre, new Vector2(-98, -30), 42, Hex("86C98A"));
        Dot("LeafC", h, Centre, new Vector2(-112, -10), 36, Hex("A8E0AA"));
        Box("Pot", h, Centre, new Vector2(-110, -72), new Vector2(48, 46), Hex("C98D6B"), 12);

        Box("LampPole", h, Centre, new Vector2(196, -40), new Vector2(6, 100), Hex("B9A6C9"), 3);
        Box("LampShade", h, Centre, new Vector2(196, 20), new Vector2(54, 38), Hex("FFE08A"), 14);

        // The brush leans over the room's right side, its last stroke still wet.
        var brush = AdShapes.Node("Brush", h, Centre, new Vector2(318, 10), new Vector2(40, 200));
        _brush = brush.Node;
        Box("Handle", brush.Node, Centre, new Vector2(0, 20), new Vector2(22, 150), Hex("B9A6C9"), 11);
        Box("Ferrule", brush.Node, Centre, new Vector2(0, -62), new Vector2(26, 24), Hex("DDD8E6"), 5);
        Box("Bristles", brush.Node, Centre, new Vector2(0, -90), new Vector2(26, 40), Hex("F4A6B8"), 13);
        foreach (var (x, y, d, c) in new[] { (270f, -112f, 34f, "FFC8DD"), (318f, -118f, 26f, "BDE0FE"), (360f, -106f, 30f, "CDEAC0"), (398f, -84f, 22f, "FFE08A") })
            _splashes.Add(Dot("Splash", h, Centre, new Vector2(x, y), d, Hex(c)).Node);
        foreach (var (x, y) in new[] { (-270f, 20f), (-20f, 118f), (370f, 60f) })
            _sparkles.Add(Dot("Sparkle", h, Centre, new Vector2(x, y), 10, Hex("FFFFFF", 0.85f)));
    }

    void BuildTexts(Node card)
    {
        Text("Title", card, Centre, new Vector2(0, -62), new Vector2(860, 56), "把小屋装扮成你喜欢的样子", 40, Plum);
        Text("Subtitle", card, Centre, new Vector2(0, -112), new Vector2(860, 36), "挑家具、摆位置，再用画笔给它们涂上自己的颜色", 24, Soft);
        float x = -190;
        foreach (var (caption, colour) in new[] { ("自由摆放", "BDE0FE"), ("3D 涂色", "FFC8DD"), ("拍照分享", "CDEAC0") })
        {
            var chip = Box("Chip", card, Centre, new Vector2(x, -166), new Vector2(160, 46), Hex(colour), 23);
            Text("Caption", chip.Node, Centre, Vector2.Zero, new Vector2(160, 46), caption, 22, Plum);
            x += 190;
        }
        var track = Box("Track", card, Centre, new Vector2(0, -220), new Vector2(760, 12), Hex("EFE4DA"), 6);
        var fill = Box("Progress", card, Centre, new Vector2(-380, -220), new Vector2(0, 12), Pink, 6);
        _progress = fill.rectTransform;
        _progress.pivot = new Vector2(0, 0.5f);
        _status = Text("Status", card, Centre, new Vector2(0, -252), new Vector2(760, 30), "看完视频即可获得奖励", 20, Hex("A596A8"));
        if (_page)
        {
            track.SceneObject.SetActive(false);
            fill.SceneObject.SetActive(false);
            _status.rectTransform.anchoredPosition = new Vector2(0, -230);
            _status.fontSize = 22;
            _status.text = "小屋一直在这里等你，点右上角 × 回到房间";
        }
    }

    void BuildControls(Node card)
    {
        var tag = Box("Tag", card, TopLeft, new Vector2(58, -42), new Vector2(72, 32), Hex("6B4E71", 0.55f), 16);
        Text("Caption", tag.Node, Centre, Vector2.Zero, new Vector2(72, 32), "广告", 18, Color.White);

        var pill = Box("Countdown", card, TopRight, new Vector2(-94, -44), new Vector2(124, 46), Hex("FFFFFF", 0.92f), 23);
        _countdownPill = pill.SceneObject;
        _countdownText = Text("Caption", pill.Node, Centre, Vector2.Zero, new Vector2(124, 46), "", 22, Plum);

        _skip = Pill("Skip", card, TopRight, new Vector2(-236, -44), new Vector2(112, 46), "跳过", 22, Hex("FFD6A5"), Plum, () => Skip());
        _skip.SceneObject.SetActive(false);
        _close = Pill("Close", card, TopRight, new Vector2(-58, -44), new Vector2(58, 58), "×", 36, Pink, Color.White, () => Close());
        _close.SceneObject.SetActive(_page);
        if (_page) _countdownPill.SetActive(false);
    }

    protected override void OnUpdate()
    {
        // The countdown adds frame times.
        Animating = !_over;
        if (_over) return;
        _elapsed += Time.UnscaledDeltaTime;
        if (!_finished && !_page)
        {
            if (_elapsed >= _failAt)
            {
                Apply(_elapsed);
                Finish();
                Failed?.Invoke();
                return;
            }
            if (!_skippable && _elapsed >= _skipAfter && _skipAfter < _countdown)
            {
                _skippable = true;
                _skip.SceneObject.SetActive(true);
                if (_autoSkip)
                {
                    Skip();
                    return;
                }
            }
            if (_elapsed >= _countdown)
            {
                _finished = true;
                _skip.SceneObject.SetActive(false);
                _countdownPill.SetActive(false);
                _close.SceneObject.SetActive(true);
                _status.text = "奖励已到手！点右上角 × 关闭";
                Apply(_elapsed);
                Completed?.Invoke();
                return;
            }
        }
        Apply(_elapsed);
    }

    void Apply(float t)
    {
        float k = Math.Clamp(t / PopTime, 0, 1);
        float ease = 1 - (1 - k) * (1 - k) * (1 - k);
        _group.alpha = ease;
        // The card pops in and always fits the window, portrait ones too.
        var area = _canvas.rectTransform.rect;
        float fit = MathF.Min(1, MathF.Min((area.width - 32) / (CardW + 12), (area.height - 32) / (CardH + 12)));
        fit = MathF.Max(fit, 0.2f);
        float s = fit * (0.92f + 0.08f * ease);
        _card.LocalScale = new Vector3(s, s, 1);
        _shadow.LocalScale = _card.LocalScale;
        float p = _countdown <= 0 ? 1 : Math.Clamp(t / _countdown, 0, 1);
        _progress.sizeDelta = new Vector2(760 * p, 12);
        Animate(t);
        if (_page) return;
        int left = (int)MathF.Ceiling(MathF.Max(0, _countdown - t) - 1e-4f);
        if (left != _shownLeft)
        {
            _shownLeft = left;
            _countdownText.text = $"{left} 秒";
        }
    }

    void Animate(float t)
    {
        _brush.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f + 0.12f * MathF.Sin(t * 2.4f));
        for (int i = 0; i < _splashes.Count; i++)
        {
            // Each drop of paint lands in turn with a small overshoot.
            float k = Math.Clamp((t - 0.4f - i * 0.6f) / 0.3f, 0, 1);
            float pop = k <= 0 ? 0 : 1 + 2.7f * MathF.Pow(k - 1, 3) + 1.7f * MathF.Pow(k - 1, 2);
            _splashes[i].LocalScale = new Vector3(pop, pop, 1);
        }
        for (int i = 0; i < _clouds.Count; i++)
        {
            var (rt, home) = _clouds[i];
            rt.anchoredPosition = home + new Vector2(10 * MathF.Sin(t * 0.6f + (i < 3 ? 0 : 2)), 0);
        }
        for (int i = 0; i < _sparkles.Count; i++)
        {
            float a = 0.35f + 0.65f * (0.5f + 0.5f * MathF.Sin(t * 3.1f + i * 2.1f));
            _sparkles[i].tint = new Color(1, 1, 1, a);
        }
    }

    /// <summary>Skips the video when skipping is offered; false otherwise.</summary>
    public bool Skip()
    {
        if (!CanSkip) return false;
        Finish();
        Skipped?.Invoke();
        Closed?.Invoke();
        return true;
    }

    /// <summary>Closes the advert once it has run to its end; false before.</summary>
    public bool Close()
    {
        if (!_finished || _over) return false;
        Finish();
        Closed?.Invoke();
        return true;
    }

    /// <summary>Takes the overlay off the screen at once, reporting nothing.</summary>
    public void Dismiss()
    {
        if (!IsAlive) return;
        Finish();
    }

    void Finish()
    {
        _over = true;
        // Hidden now so it stops catching the pointer this very frame; the object goes at the end of it.
        SceneObject.SetActive(false);
        SceneObject.Destroy(SceneObject);
    }
}
