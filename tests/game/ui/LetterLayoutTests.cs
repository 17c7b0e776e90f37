using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.UI;

/// <summary>The welcome letter reads as a letter: title, body, signature and button each on a row of its own.</summary>
public sealed class LetterLayoutTests
{
    /// <summary>Least room between two of the letter's parts, in canvas units.</summary>
    const float Gap = 16;

    // What a label draws: the box around its glyphs, in screen pixels.
    static Rect Drawn(Label label)
    {
        var quads = label.layout.Quads;
        Assert.NotEmpty(quads);
        var r = label.rectTransform.rect;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var q in quads)
        {
            x0 = MathF.Min(x0, q.X0); y0 = MathF.Min(y0, q.Y0);
            x1 = MathF.Max(x1, q.X1); y1 = MathF.Max(y1, q.Y1);
        }
        return ToScreen(label.rectTransform, new Rect(r.x + x0, r.y + y0, x1 - x0, y1 - y0));
    }

    static Rect ToScreen(RectTransform rt, Rect local)
    {
        var m = rt.LocalToScreen;
        var a = Vector2.Transform(new Vector2(local.x, local.y), m);
        var b = Vector2.Transform(new Vector2(local.xMax, local.yMax), m);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Title_body_signature_and_button_stand_in_rows_one_under_the_other_inside_the_letter(int w, int h)
    {
        GameGL.Ensure(w, h);
        using var ui = new UIScope();
        Screen.Set(w, h);
        var letter = ui.manager.OpenPanel<LetterPanel>()!;
        UIScope.Run(1.0); // popped in
        var panel = letter.Node.Find(LetterPanel.PanelChildName)!;
        var paper = ToScreen(panel.SceneObject.GetComponent<RectTransform>()!, panel.SceneObject.GetComponent<RectTransform>()!.rect);
        var button = NodeUtil.Find(letter.Node, LetterPanel.CloseButtonName)!.SceneObject.GetComponent<Image>()!;
        var parts = new List<(string name, Rect rect)>
        {
            ("title", Drawn(panel.Find("Title")!.SceneObject.GetComponent<Label>()!)),
            ("body", Drawn(panel.Find("Body")!.SceneObject.GetComponent<Label>()!)),
            ("signature", Drawn(panel.Find("Sign")!.SceneObject.GetComponent<Label>()!)),
            ("button", ToScreen(button.rectTransform, button.visibleRect)),
        };
        float scale = letter.GetComponentInParent<Canvas>()!.scaleFactor;
        // One under the other in reading order, each on its own row with room between.
        for (int i = 0; i < parts.Count; i++)
        {
            var (name, r) = parts[i];
            Assert.True(r.x >= paper.x && r.xMax <= paper.xMax && r.y >= paper.y && r.yMax <= paper.yMax, $"the {name} {r} leaves the letter {paper}");
            if (i == 0) continue;
            var (above, a) = parts[i - 1];
            Assert.True(a.y - r.yMax >= Gap * scale - 0.5f, $"the {name} {r} is {a.y - r.yMax:F1} px under the {above} {a}");
        }
        // The signature closes the body, at its right.
        var body = parts[1].rect;
        var sign = parts[2].rect;
        Assert.True(sign.y < body.y && MathF.Abs(sign.xMax - body.xMax) <= 40 * scale, $"the signature {sign} does not close the body {body}");
    }
}
