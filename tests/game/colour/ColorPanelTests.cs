/*
 * Drives the palette strip through its buttons and compares four things that must agree: the
 * colour list in memory, the swatches on screen, the painter's brush colour and the saved JSON
 * file. A test usually writes a palette file first, then opens the strip, which reads it, and then
 * clicks or taps. Frames are run by hand, because layout, folding and the making of a long
 * palette's swatches take effect over frames. The file is read only after the save writer is
 * flushed, so a queued save cannot be missed.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.Colour;
using Morlavo.Game.Data;
using Morlavo.Game.Paint;
using Morlavo.Game.UI;
using Morlavo.Game.Tests.UI;

namespace Morlavo.Game.Tests.Colour;

/// <summary>The palette strip: its file, the built-in palette, adding and removing swatches, and the two pickers.</summary>
public sealed class ColorPanelTests : IDisposable
{
    // The painter makes its materials while the scope's asset folder is in place; the shader folder must already
    // be the game's, or every later test would look for shaders in a deleted folder.
    readonly string _shaderRoot = Shader.Root;
    /// <summary>
    /// Field initialisers run in written order, so Shader.Root above is read before this scope
    /// exists. Moving this line up would undo that.
    /// </summary>
    readonly UIScope _ui = new();
    readonly Paint3D _paint;

    public ColorPanelTests()
    {
        // The built-in palette has to be in the scope's asset folder before a strip opens; BuiltIn
        // reads the same file for the expected values.
        _ui.CopyAsset("lospec500.hex");
        _paint = new SceneObject("Painter").AddComponent<Paint3D>();
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own scope
    /// and gives it up here.
    /// </summary>
    public void Dispose() => _ui.Dispose();

    /// <summary>The brush colour as the painter has it (its opacity is the brush's, 1 here).</summary>
    Color Brush => _paint.brushColor;

    /// <summary>
    /// Evaluated on each use, so it follows whatever data folder is set at that moment.
    /// </summary>
    static string PaletteFile => Path.Combine(AppPaths.DataDir, "colorPalette.json");

    /// <summary>The strip on a 1280 × 720 screen, <paramref name="width"/> units wide, first activated.</summary>
    ColorPanel Strip(float width = 600)
    {
        // The holder fills the UI layer, which gives the strip's anchors a full-size parent. With
        // both anchors on one point, sizeDelta is the strip's real size: the given width by 130,
        // the folded height. The one frame at the end lets the strip start up and be laid out. A
        // test that wants its own palette must write the file before calling this.
        var holder = new SceneObject("Holder");
        holder.Node.SetParent(_ui.manager.NormalUI, false);
        holder.AddComponent<RectTransform>().FillParent();
        var obj = Templates.Instantiate("UI/ColorPanel", holder.Node)!;
        var rt = obj.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(width, 130);
        UIScope.Frames(1);
        return obj.GetComponent<ColorPanel>()!;
    }

    /// <summary>Frames until every swatch of a long palette is made (a few a frame after the rows in view).</summary>
    static void AllSwatches(ColorPanel strip)
    {
        // The cap of 100 frames turns a build that never ends into a failed assertion.
        for (int i = 0; i < 100 && strip.BuildingSwatches; i++) UIScope.Frames(1);
        Assert.False(strip.BuildingSwatches);
    }

    /// <summary>
    /// Counts active children only, since content can also hold hidden swatches that stand for no
    /// colour.
    /// </summary>
    static int ShownSwatches(ColorPanel strip) =>
        Enumerable.Range(0, strip.content!.ChildCount).Count(i => strip.content.GetChild(i).SceneObject.ActiveSelf);

    /// <summary>
    /// Presses the button directly, without a screen position, so it also works for swatches
    /// scrolled out of view. Tests that care about hitting the right swatch use UIScope.Tap
    /// instead.
    /// </summary>
    static void ClickSwatch(ColorPanel strip, int i) => strip.content!.GetChild(i).SceneObject.GetComponent<Button>()!.Click();

    /// <summary>
    /// Splitting on both line-end characters and dropping empty entries gives the same list for
    /// either line-end style and ignores a final line break.
    /// </summary>
    static List<string> BuiltIn() =>
        File.ReadAllText(Path.Combine(AppPaths.AssetsDir, "lospec500.hex")).Split(new[] { '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries).ToList();

    static List<string> SavedColours()
    {
        // Without the flush, the file could still hold the colours from before the last save.
        SaveWriter.Flush();
        return DataJsonColours(File.ReadAllText(PaletteFile));
    }

    static List<string> DataJsonColours(string json) => Morlavo.Game.Data.DataJson.Deserialize<ColorPaletteConfig>(json).colors!;

    /// <summary>
    /// The coloured image sits in the child named "Color"; the selection marker is a different
    /// child, at index 0.
    /// </summary>
    static Color Swatch(ColorPanel strip, int i) => strip.content!.GetChild(i).Find("Color")!.SceneObject.GetComponent<Image>()!.color;

    /// <summary>
    /// Takes the strings as they are, so a test can save any text as a colour. It has to run before
    /// Strip.
    /// </summary>
    static void WritePalette(params string[] colours) =>
        File.WriteAllText(PaletteFile, Morlavo.Game.Data.DataJson.Serialize(new ColorPaletteConfig { colors = colours.ToList() }));

    [Fact]
    public void The_built_in_palette_is_500_distinct_opaque_colours()
    {
        var lines = BuiltIn();
        Assert.Equal(500, lines.Count);
        // Upper case only and without alpha: the first-start test appends FF to these lines and
        // compares text, and the distinct count below would miss two spellings of one colour if
        // case could vary.
        Assert.All(lines, l => Assert.Matches("^[0-9A-F]{6}$", l));
        Assert.Equal(500, lines.Distinct().Count());
    }

    [Fact]
    public void A_first_start_shows_the_built_in_palette_and_writes_it_as_RRGGBBAA()
    {
        var strip = Strip();
        AllSwatches(strip);
        var lines = BuiltIn();
        Assert.Equal(lines.Count, strip.colorPalette.Count);
        // Opening the strip is enough to get the file written; no colour was edited before this.
        Assert.Equal(lines.Select(l => l + "FF"), SavedColours());
        Assert.Equal(new Color32(0xFF, 0x7C, 0x84, 255), (Color32)Swatch(strip, 0));
        Assert.True(strip.content!.GetChild(lines.Count - 1).SceneObject.ActiveSelf);
        // Swatch 0 is selected, and it is the brush colour.
        Assert.Equal(0, strip.selectedIndex);
        Assert.Equal(strip.colorPalette[0], Brush);
        Assert.True(strip.content.GetChild(0).GetChild(0).SceneObject.ActiveSelf);
        SaveWriter.Flush();
        string json = File.ReadAllText(PaletteFile);
        // The file is compact JSON on a single line, with colors as its first key.
        Assert.StartsWith("{\"colors\":[\"", json);
        Assert.DoesNotContain("\n", json);
    }

    /// <summary>
    /// Six digits gain an opaque FF, so abcdef becomes ABCDEFFF, while eight digits keep their
    /// alpha. A string that is no colour still takes its place in the list, as white, so later
    /// colours keep their index.
    /// </summary>
    [Theory]
    [InlineData("[\"FF0000\",\"00FF0080\",\"nonsense\"]", "FF0000FF|00FF0080|FFFFFFFF")]
    [InlineData("[\"abcdef\"]", "ABCDEFFF")]
    public void A_saved_palette_is_read_back_in_order_and_strings_that_are_no_colour_become_white(string colours, string expected)
    {
        File.WriteAllText(PaletteFile, "{\"colors\":" + colours + "}");
        var strip = Strip();
        Assert.Equal(expected.Split('|'), strip.colorPalette.Select(ColorPaletteFile.ToHex8));
        // Only the colours shown; the rest of the template's swatches are hidden.
        Assert.Equal(expected.Split('|').Length, Enumerable.Range(0, strip.content!.ChildCount).Count(i => strip.content.GetChild(i).SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData("{\"colors\":[\"FF00", "not valid JSON")]
    [InlineData("\u0001\u0002binary", "not JSON at all")]
    public void A_damaged_palette_file_is_kept_aside_with_a_log_line_and_the_built_in_palette_is_used(string text, string why)
    {
        File.WriteAllText(PaletteFile, text);
        var strip = Strip();
        Assert.Equal(500, strip.colorPalette.Count);
        // The damage must be reported, not silently replaced by the default palette.
        Assert.Contains(_ui.Errors, e => e.Contains("colorPalette.json cannot be read"));
        SaveWriter.Flush();
        // The end of the name varies, hence the pattern. Exactly one such file may exist, and its
        // text must equal the damaged input, so the user's data can still be recovered after the
        // new palette has been saved.
        var aside = Assert.Single(Directory.GetFiles(AppPaths.DataDir, "colorPalette.json.damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Equal(500, SavedColours().Count);
        // The reason only labels the test case; the discard counts as a use of the parameter.
        _ = why;
    }

    /// <summary>
    /// These parse as JSON but hold no colour: the key is missing, the list is empty, or the list
    /// is null. Each must end with the 500 built-in colours both in the strip and on disk.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"colors\":[]}")]
    [InlineData("{\"colors\":null}")]
    public void A_palette_file_without_colours_starts_from_the_built_in_palette(string text)
    {
        File.WriteAllText(PaletteFile, text);
        var strip = Strip();
        Assert.Equal(500, strip.colorPalette.Count);
        Assert.Equal(0, strip.selectedIndex);
        Assert.Equal(500, SavedColours().Count);
    }

    [Fact]
    public void A_600_wide_strip_holds_50_swatches_and_the_51st_add_toasts_the_limit()
    {
        // Starting at 49 puts one add on each side of the limit: the first fills place 50 at index
        // 49, the second is refused. The limit is five rows of ten swatches at this width.
        WritePalette(Enumerable.Repeat("336699FF", 49).ToArray());
        var strip = Strip(600);
        Assert.Equal(50, strip.maxColorNumber);
        strip.addCol!.Click();
        Assert.Equal(50, strip.colorPalette.Count);
        Assert.Equal(Color.White, strip.colorPalette[49]);
        Assert.Equal(49, strip.selectedIndex);
        Assert.Equal(Color.White, Swatch(strip, 49));
        // The add that exactly reaches the limit is still a normal one and shows no message.
        Assert.Empty(_ui.manager.toastInfos);

        strip.addCol.Click();
        Assert.Equal(50, strip.colorPalette.Count);
        var toast = Assert.Single(_ui.manager.toastInfos);
        Assert.Equal("目前多支持 5 行", toast.msg);
        Assert.Equal(0.5f, toast.time);
    }

    [Fact]
    public void A_new_swatch_is_selected_by_its_own_button()
    {
        WritePalette("112233FF", "445566FF");
        var strip = Strip();
        strip.addCol!.Click();
        UIScope.Frames(1); // the grid places the new swatch
        // Adding has already selected swatch 2, so swatch 0 is tapped first. Otherwise the later
        // check for index 2 would pass even if the new swatch's button did nothing.
        UIScope.Tap(UIScope.CentreOf(strip.content!.GetChild(0).SceneObject));
        Assert.Equal(0, strip.selectedIndex);
        UIScope.Tap(UIScope.CentreOf(strip.content.GetChild(2).SceneObject));
        Assert.Equal(2, strip.selectedIndex);
        Assert.Equal(Color.White, Brush);
        // One marker at a time.
        Assert.Equal(new[] { false, false, true }, Enumerable.Range(0, 3).Select(i => strip.content.GetChild(i).GetChild(0).SceneObject.ActiveSelf));
    }

    [Fact]
    public void Removing_the_last_swatch_selects_the_new_last_and_the_last_colour_stays()
    {
        WritePalette("112233FF", "445566FF", "778899FF");
        var strip = Strip();
        UIScope.Tap(UIScope.CentreOf(strip.content!.GetChild(2).SceneObject));
        strip.removeCol!.Click();
        // The selection was on index 2, which no longer exists, so it moves to index 1 and the
        // brush takes that colour.
        Assert.Equal(new[] { "112233FF", "445566FF" }, strip.colorPalette.Select(ColorPaletteFile.ToHex8));
        Assert.Equal(1, strip.selectedIndex);
        Assert.Equal(strip.colorPalette[1], Brush);
        Assert.False(strip.content.GetChild(2).SceneObject.ActiveSelf);
        strip.removeCol.Click();
        // The click before this one leaves a single colour; this one must change nothing, so the
        // palette cannot become empty.
        strip.removeCol.Click();
        Assert.Equal(new[] { "112233FF" }, strip.colorPalette.Select(ColorPaletteFile.ToHex8));
        Assert.Equal(0, strip.selectedIndex);
        // Removal reaches the file when the strip is put away.
        strip.SceneObject.SetActive(false);
        Assert.Equal(new[] { "112233FF" }, SavedColours());
    }

    [Fact]
    public void The_current_colour_button_picks_a_brush_colour_and_leaves_the_swatches_alone()
    {
        WritePalette("112233FF", "445566FF");
        var strip = Strip();
        strip.colorBtn!.Click();
        var picker = _ui.manager.GetPanel<ColorPickerPanel>()!;
        UIScope.Frames(1);
        // Read after the picker has opened, so the difference of one below counts the pick alone.
        int changes = _paint.changeColorCount;
        picker.SetColor(new Color(0, 0, 1, 1));
        Assert.Equal(new Color32(0, 0, 255, 255), (Color32)Brush);
        Assert.Equal(changes + 1, _paint.changeColorCount);
        Assert.Equal(new Color32(0, 0, 255, 255), (Color32)strip.colorImage!.color);
        // A brush pick goes to the painter and the current-colour image, not into the palette.
        Assert.Equal(new[] { "112233FF", "445566FF" }, strip.colorPalette.Select(ColorPaletteFile.ToHex8));
    }

    [Fact]
    public void Editing_a_swatch_recolours_it_live_and_saves_when_the_editor_closes()
    {
        WritePalette("112233FF", "445566FF");
        var strip = Strip();
        UIScope.Tap(UIScope.CentreOf(strip.content!.GetChild(1).SceneObject));
        strip.editCol!.Click();
        var picker = _ui.manager.GetPanel<ColorPickerPanel>()!;
        // The editor opens on the swatch's colour.
        Assert.Equal("445566", picker.colorPicker!.HexInput!.text);
        UIScope.Frames(1);
        picker.SetColor(new Color(1, 0, 0, 1));
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)Swatch(strip, 1));
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)Brush);
        // SavedColours flushes first, so the old colour here means that no save was even queued
        // while the editor was open. The close button is what brings the new colour to the file.
        Assert.Equal(new[] { "112233FF", "445566FF" }, SavedColours());
        picker.closeBtn!.Click();
        Assert.Equal(new[] { "112233FF", "FF0000FF" }, SavedColours());
        Assert.False(picker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Unfolding_shows_more_rows_but_never_more_than_fit_and_folding_goes_back_to_two()
    {
        var strip = Strip(600);
        var rt = strip.GetComponent<RectTransform>()!;
        strip.hiddenBtn!.Click();
        // Gives the strip time to reach its new height before it is measured.
        UIScope.Run(0.6);
        Assert.False(strip.hiddenStatus);
        // The upper bound is 55 % of the 720 unit screen height, 396; the lower one is well above
        // the folded 130.
        Assert.InRange(rt.sizeDelta.Y, 250, 720 * 0.55f);
        Assert.Equal("\ue5cf", strip.hiddenIcon!.text);
        strip.hiddenBtn.Click();
        UIScope.Run(0.6);
        Assert.Equal(130f, rt.sizeDelta.Y, 1);
        Assert.Equal("\ue5ce", strip.hiddenIcon.text);
    }

    /// <summary>
    /// Twelve swatches fit in the two visible rows, which hold 20; 300 do not and need further
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(300)]
    public void A_long_palette_shows_the_rows_in_view_at_once_and_the_rest_over_the_next_frames(int count)
    {
        // Multiples of 97 make every colour different, from 000061FF for 1 to 0071ACFF for 300, so
        // a swatch in the wrong place shows up as a wrong colour.
        var colours = Enumerable.Range(1, count).Select(i => $"{i * 97:X6}FF").ToArray();
        WritePalette(colours);
        // At least 12 of 12, or 20 of 300, must be visible after the single frame that Strip runs.
        var strip = Strip(600);
        // The two rows of the folded strip are there from the first frame.
        Assert.InRange(ShownSwatches(strip), Math.Min(count, 20), count);
        if (count > 100) Assert.True(ShownSwatches(strip) < count, "a long palette is not made all in the frame that opens it");
        AllSwatches(strip);
        Assert.Equal(count, ShownSwatches(strip));
        for (int i = 0; i < count; i++) Assert.Equal(colours[i], ColorPaletteFile.ToHex8(Swatch(strip, i)));
        // Swatches made after the first was selected do not carry its marker.
        var marked = Markers(strip, count);
        Assert.Equal(new[] { 0 }, Enumerable.Range(0, count).Where(i => marked[i]));
        // Each swatch made later selects its own colour.
        ClickSwatch(strip, count - 1);
        Assert.Equal(count - 1, strip.selectedIndex);
        Assert.Equal(colours[count - 1], ColorPaletteFile.ToHex8(Brush));
        // Going from the last swatch to one in the middle also checks that the earlier marker is
        // taken away.
        ClickSwatch(strip, count / 2);
        Assert.Equal(count / 2, strip.selectedIndex);
        Assert.Equal(colours[count / 2], ColorPaletteFile.ToHex8(Brush));
        marked = Markers(strip, count);
        Assert.Equal(new[] { count / 2 }, Enumerable.Range(0, count).Where(i => marked[i]));
    }

    [Fact]
    public void Removing_a_colour_while_the_swatches_are_still_being_made_keeps_swatches_and_palette_in_step()
    {
        var colours = Enumerable.Range(1, 300).Select(i => $"{i * 97:X6}FF").ToArray();
        WritePalette(colours);
        var strip = Strip(600);
        // Guards the test itself: if the build had already finished, the removal below would not
        // meet a half-made list.
        Assert.True(strip.BuildingSwatches);
        ClickSwatch(strip, 3);
        strip.removeCol!.Click();
        // Two frames must be enough here; the test does not wait with AllSwatches, so the removal
        // may not leave the remaining swatches to a slow build.
        UIScope.Frames(2);
        // Everything after index 3 moves down by one: place 3 now holds the former fifth colour,
        // 0001E5FF.
        var left = colours.Where((_, i) => i != 3).ToArray();
        Assert.Equal(left, strip.colorPalette.Select(ColorPaletteFile.ToHex8));
        Assert.Equal(299, ShownSwatches(strip));
        for (int i = 0; i < 299; i++) Assert.Equal(left[i], ColorPaletteFile.ToHex8(Swatch(strip, i)));
        // The last swatch must select index 298, its place after the removal, and not the 299 its
        // colour had before.
        ClickSwatch(strip, 298);
        Assert.Equal(298, strip.selectedIndex);
        Assert.Equal(left[298], ColorPaletteFile.ToHex8(Brush));
    }

    /// <summary>
    /// Child 0 of a swatch is its selection marker. The caller must pass no more than the number of
    /// swatches already made, as each index is looked up directly.
    /// </summary>
    static bool[] Markers(ColorPanel strip, int n) => Enumerable.Range(0, n).Select(i => strip.content!.GetChild(i).GetChild(0).SceneObject.ActiveSelf).ToArray();

    [Fact]
    public void A_colour_picked_for_the_brush_leaves_no_swatch_marked_and_the_next_tap_marks_one_again()
    {
        WritePalette("112233FF", "445566FF", "778899FF");
        var strip = Strip();
        ClickSwatch(strip, 1);
        Assert.Equal(new[] { false, true, false }, Markers(strip, 3));
        strip.colorBtn!.Click();
        var picker = _ui.manager.GetPanel<ColorPickerPanel>()!;
        UIScope.Frames(1);
        // Opening the picker on the current colour is no pick yet.
        Assert.Equal(new[] { false, true, false }, Markers(strip, 3));
        // The brush now has a colour that belongs to no swatch, so a marker left on swatch 1 would
        // be misleading.
        picker.SetColor(new Color(0, 1, 0, 1));
        Assert.Equal(new[] { false, false, false }, Markers(strip, 3));
        Assert.Equal(new Color32(0, 255, 0, 255), (Color32)strip.colorImage!.color);
        // With no swatch chosen, removing takes none away.
        strip.removeCol!.Click();
        // All three colours stay, so the formerly marked swatch 1 is not removed in place of a
        // missing choice.
        Assert.Equal(3, strip.colorPalette.Count);
        picker.closeBtn!.Click();
        ClickSwatch(strip, 2);
        Assert.Equal(new[] { false, false, true }, Markers(strip, 3));
        Assert.Equal(2, strip.selectedIndex);
        Assert.Equal(strip.colorPalette[2], Brush);
    }

    [Fact]
    public void Opening_the_swatch_editor_after_a_brush_pick_edits_the_chosen_swatch()
    {
        WritePalette("112233FF", "445566FF");
        var strip = Strip();
        strip.colorBtn!.Click();
        // This panel object is used again below, after the edit button has opened it for the
        // swatch, so both buttons share one picker.
        var picker = _ui.manager.GetPanel<ColorPickerPanel>()!;
        UIScope.Frames(1);
        picker.SetColor(new Color(0, 0, 1, 1));
        picker.closeBtn!.Click();
        ClickSwatch(strip, 0);
        // Opening the editor sets the picker to the swatch's colour; an unchanged count shows that
        // this did not reach the painter as a new pick.
        int changes = _paint.changeColorCount;
        // The editor opens on swatch 0; the last opening's listener hears that and must leave the choice alone.
        strip.editCol!.Click();
        Assert.Equal(0, strip.selectedIndex);
        Assert.Equal(new[] { true, false }, Markers(strip, 2));
        Assert.Equal(changes, _paint.changeColorCount);
        UIScope.Frames(1);
        picker.SetColor(new Color(1, 0, 0, 1));
        // The edit must land on swatch 0 in both the palette list and the image, with swatch 1
        // untouched.
        Assert.Equal(new[] { "FF0000FF", "445566FF" }, strip.colorPalette.Select(ColorPaletteFile.ToHex8));
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)Swatch(strip, 0));
    }
}
