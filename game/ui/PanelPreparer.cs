using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.UI;
using Morlavo.Game.App;

namespace Morlavo.Game.UI;

/// <summary>
/// A panel with first-opening work beyond its template (rows, pictures): done in small steps before it is first
/// shown. The panel is built but hidden, and its own hooks have not run yet.
/// </summary>
public interface IPreparedPanel
{
    /// <summary>The work, a step (a millisecond or two) between yields.</summary>
    IEnumerator Prepare();
}

/// <summary>
/// Gets big panels ready while the screen under them stands idle, so their first opening only shows them: each panel
/// is built hidden (<see cref="UIManager.PreparePanel"/>), then its own steps run (<see cref="IPreparedPanel"/>), then
/// its texts' glyphs are rasterised, a few milliseconds of work a frame. Nothing runs until <see cref="waitFor"/> is the
/// top panel and no press is held, so loading frames and gestures keep their time.
/// </summary>
public sealed class PanelPreparer : Component
{
    /// <summary>The panels, by name, in the order they are prepared.</summary>
    public List<string> panels = new();
    /// <summary>The panel that shows while the screen is idle (the room's main panel).</summary>
    public string waitFor = "";
    /// <summary>Seconds <see cref="waitFor"/> must have been on top and untouched before the first step.</summary>
    public float startAfterSeconds = 1f;
    /// <summary>Work per frame, in milliseconds; at least one step runs.</summary>
    public float budgetMilliseconds = 3f;

    int _next;
    string? _current;
    IEnumerator? _steps;
    float _quietFor;

    /// <summary>Every panel is prepared (or was opened, or cannot be made).</summary>
    public bool Done => _next >= panels.Count && _steps == null;

    protected override void OnUpdate()
    {
        // Opened meanwhile: its opening did the rest.
        if (_steps != null && (_current == null || !UIManager.HasInstance || !UIManager.Instance.IsPrepared(_current))) _steps = null;
        if (Done || !UIManager.HasInstance)
        {
            Animating = false;
            return;
        }
        if (!Idle())
        {
            // Asleep until the screen is ours again: a frame then wakes us.
            _quietFor = 0;
            Animating = false;
            return;
        }
        // The host may sleep while nothing moves; the work wants its frames.
        Animating = true;
        _quietFor += Time.UnscaledDeltaTime;
        if (_quietFor < startAfterSeconds) return;
        long start = Stopwatch.GetTimestamp();
        do
        {
            if (!Step()) break;
        } while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMilliseconds);
        if (Done) Animating = false;
    }

    bool Idle()
    {
        if (Touches.Count > 0 || Wiping()) return false;
        var stack = UIManager.Instance.uiStack;
        return stack.Count > 0 && stack.Peek() is { } top && top.PanelName == waitFor && top.SceneObject.ActiveInHierarchy;
    }

    SceneTransition? _wipe;
    bool _wipeLooked;

    // The wipe into paint mode starts under the main panel; its frames belong to the switch.
    bool Wiping()
    {
        if (!_wipeLooked || (_wipe != null && !_wipe.IsAlive))
        {
            _wipeLooked = true;
            _wipe = Scenes.FindFirst<SceneTransition>();
        }
        return _wipe is { IsAlive: true } && (_wipe.transition || _wipe.GetComponent<Image>() is { Enabled: true });
    }

    // One step; false when nothing is left.
    bool Step()
    {
        var ui = UIManager.Instance;
        if (_steps != null)
        {
            if (_current != null && ui.IsPrepared(_current) && _steps.MoveNext()) return true;
            _steps = null;
            return !Done;
        }
        if (_next >= panels.Count) return false;
        _current = panels[_next++];
        if (ui.dicAllUIForms.ContainsKey(_current) && !ui.IsPrepared(_current)) return !Done; // already opened once
        if (!ui.PreparePanel(_current) || !ui.dicAllUIForms.TryGetValue(_current, out var panel)) return !Done;
        _steps = Steps(panel);
        return true;
    }

    IEnumerator Steps(UIPanel panel)
    {
        if (panel is IPreparedPanel own)
        {
            var steps = own.Prepare();
            while (steps.MoveNext()) yield return null;
        }
        // The panel goes on a canvas like the normal one; its texts show at that canvas's scale.
        float scale = UIManager.Instance.NormalUI?.SceneObject.GetComponent<Canvas>()?.scaleFactor ?? 1f;
        var labels = panel.SceneObject.GetComponentsInChildren<Label>(includeInactive: true);
        foreach (var label in labels)
        {
            if (!label.IsAlive) continue;
            label.PrepareGlyphs(scale * ScaleUnder(label.Node, panel.Node));
            yield return null;
        }
    }

    // The scale nodes between the panel and the label add to the canvas's.
    static float ScaleUnder(Node node, Node root)
    {
        float s = 1;
        for (var n = node; n != null && n != root; n = n.Parent)
        {
            var v = n.LocalScale;
            s *= MathF.Sqrt(MathF.Abs(v.X * v.Y));
        }
        return s;
    }
}
