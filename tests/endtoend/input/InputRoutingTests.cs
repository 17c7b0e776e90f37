/*
 * Plays one long session from the first start's letter through the console, the room, the shop,
 * moving an item and painting, as a table of rows run in order on the same game. For each row the
 * loop runs its preparation, Play sends the input and returns the band that got it, and the row's
 * own check then looks at the effect. State carries over from row to row, so a row's place in the
 * table is part of its meaning, and the run stops at the first fault.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Game.App;
using Morlavo.Game.Colour;
using Morlavo.Game.Main;
using Morlavo.Game.Paint;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// Who gets a key or a press in the shipped room, played from a first start with the platform input: one row per
/// situation and input, with the band the router gave it and what that did (and what it left alone below).
/// </summary>
public sealed class InputRoutingTests : IDisposable
{
    // What is checked is who takes the input, not what is drawn.
    readonly ShippedRoom _room = new(drawEvery: 8);

    public void Dispose() => _room.Dispose();

    /// <summary>A situation, what the player does in it, the band that must get it and what must then be so.</summary>
    sealed record Row(string Situation, Action? Before, Input Input, InputBand Band, Func<bool> Then);

    /// <summary>
    /// Play switches over these two kinds and throws on another, so a new kind of input needs a
    /// case there. Their ToString goes into the fault messages.
    /// </summary>
    abstract record Input;
    sealed record Keys(params Key[] keys) : Input
    {
        /// <summary>
        /// A record would print the array's type name here; joining gives the keys themselves, such
        /// as LeftControl+Z.
        /// </summary>
        public override string ToString() => string.Join('+', keys);
    }
    /// <summary>
    /// The point is a function because the panels and items it asks about may not be there, or may
    /// stand elsewhere, when the table is built. It is worked out when the press is played, after
    /// the row's preparation.
    /// </summary>
    sealed record Press(string what, Func<Vector2> at) : Input
    {
        public override string ToString() => "a press " + what;
    }

    /// <summary>
    /// These look the panel up afresh on each use, since panels open and close between rows.
    /// </summary>
    static UIManager UI => UIManager.Instance;
    static bool Shown(string panel) => UI.dicCurrentShowUIForms.ContainsKey(panel);
    static ColorPicker Picker => UI.GetPanel<ColorPickerPanel>()!.colorPicker!;
    static DebugPanel Console => UI.GetPanel<DebugPanel>()!;
    // The first start's gift; in the studio it is no longer among the room's items.
    ItemObject? _bear;
    /// <summary>
    /// Kept from its first use, which must come while the bear is still the first child of the
    /// room's items. The row that presses on it in the room does that, before the painting rows.
    /// </summary>
    ItemObject Bear => _bear ??= SceneMono.Instance.editObjects!.Node.GetChild(0).SceneObject.GetComponent<ItemObject>()!;
    Vector2 BearInRoom() => PlayerHand.ScreenOf(SceneMono.Instance.roomCamera!, Bear.bounds.center);
    Vector2 BearInStudio() => PlayerHand.ScreenOf(SceneMono.Instance.paintCamera!, Bear.bounds.center);
    bool Selected() => SceneMono.Instance.roomCamera!.GetComponent<OrthCameraController>()!.lastSelectedObj == Bear.SceneObject;

    /// <summary>Plays the input, reading the band on the frame it is routed; then lets the game run on.</summary>
    static InputBand? Play(Input input)
    {
        InputBand? band;
        switch (input)
        {
            case Keys k:
                // Keys go down in the order given, so a modifier must be listed before the key it
                // modifies.
                foreach (var key in k.keys) InputBackend.KeyDown(key);
                GameScope.Frame(1 / 30.0);
                // Asked after the frame that routes the press and before the release. The last key
                // stands for the whole chord: for LeftControl and Z it is the band of Z that
                // counts.
                band = InputRouter.KeyBand(k.keys[^1]);
                foreach (var key in k.keys) InputBackend.KeyUp(key);
                break;
            case Press p:
                // Worked out once, so that press and release land on the same point even if the
                // frame between them moves the target.
                var at = p.at();
                // Points here count from the bottom of the screen and the backend's from the top,
                // hence the flip: in a window 720 high, y 100 is sent as 620.
                InputBackend.PointerDown(InputBackend.MousePointer, at.X, PlayerHand.ScreenHeight - at.Y);
                GameScope.Frame(1 / 30.0);
                band = InputRouter.PressBand(0);
                InputBackend.PointerUp(InputBackend.MousePointer, at.X, PlayerHand.ScreenHeight - at.Y);
                break;
            default: throw new ArgumentException(input.ToString());
        }
        // Gives the release and whatever the input set off some game time before the row's check
        // looks. The band was read earlier and is not affected.
        PlayerHand.Run(0.1);
        return band;
    }

    [Fact]
    public void Each_key_and_press_goes_to_the_band_on_top_of_it_and_no_further()
    {
        Assert.False(Scenes.LoadNow("Room").Failed);
        PlayerHand.Run(1.5);
        Assert.True(Shown(nameof(LetterPanel)));
        // Shared between a row's preparation, which stores the value before the input, and its
        // check, which compares afterwards. The bracket key is tried both ways: in the World band
        // the brush size must change, in the Field band it must stay the same.
        float brush = 0;
        int strokes = 0;

        // Building the table plays nothing; the functions in it run row by row in the loop below.
        // A new row must leave the state the next one expects. Escape shows why: with the
        // console's line focused the key only ends the typing and the item stays selected, and the
        // next Escape, with the line no longer focused, reaches the world and deselects it.
        var rows = new Row[]
        {
            new("the letter is up", null, new Keys(Key.Backquote), InputBand.Overlay,
                () => Shown(nameof(DebugPanel)) && Console.commandInput!.isFocused && Shown(nameof(LetterPanel))),
            new("console over the letter", null, new Press("on its line", () => PlayerHand.CentreOf(Console.commandInput!)), InputBand.Overlay,
                () => Console.commandInput!.isFocused && Shown(nameof(LetterPanel))),
            new("console over the letter, its line has the typing", () => Console.commandInput!.Insert("AddCoin 5"), new Keys(Key.Return), InputBand.Field,
                () => Console.commandInput!.text == "" && Shown(nameof(LetterPanel))),
            new("console over the letter, its line has the typing", null, new Keys(Key.Escape), InputBand.Field,
                () => !Console.commandInput!.isFocused && Shown(nameof(LetterPanel))),
            new("console over the letter", null, new Keys(Key.Backquote), InputBand.Overlay,
                () => !Shown(nameof(DebugPanel)) && Shown(nameof(LetterPanel))),
            new("the letter is up", null, new Press("beside it", () => new Vector2(100, 100)), InputBand.Panel, () => Shown(nameof(LetterPanel))),
            new("the letter is up", null, new Keys(Key.Return), InputBand.Panel, () => !Shown(nameof(LetterPanel))),
            new("the room", () => PlayerHand.Run(1), new Press("on an item", BearInRoom), InputBand.World, Selected),
            new("the shop over the room", () => PlayerHand.Tap(PlayerHand.CentreOf(UI.GetPanel<RoomMainPanel>()!.shopBtn!)),
                new Keys(Key.Escape), InputBand.Panel, () => !Shown("ShopPanel") && Shown(nameof(RoomMainPanel))),
            new("console over the room with an item selected, its line has the typing",
                () => { PlayerHand.Tap(BearInRoom()); PlayerHand.Keys(Key.Backquote); },
                new Keys(Key.Escape), InputBand.Field, () => Shown(nameof(DebugPanel)) && Selected()),
            new("console over the room with an item selected, the typing ended", null, new Keys(Key.Escape), InputBand.World, () => !Selected()),
            new("console over the room", null, new Keys(Key.Backquote), InputBand.Overlay, () => !Shown(nameof(DebugPanel))),
            new("moving an item", () => EventManager.Instance.TriggerEvent(EventConst.MoveItemObject, null, new ObjectEventArgs(Bear)),
                new Press("in the room", () => new Vector2(640, 300)), InputBand.Move, () => PlacementManager.Instance.IsMoving),
            new("moving an item", null, new Keys(Key.Escape), InputBand.Move, () => !PlacementManager.Instance.IsMoving),
            new("painting", () =>
                {
                    // The bear is tapped first because the paint button acts on the selected item;
                    // the wait then covers the change into the studio.
                    PlayerHand.Tap(BearInRoom());
                    PlayerHand.Tap(PlayerHand.CentreOf(UI.GetPanel<RoomMainPanel>()!.paintBtn!));
                    PlayerHand.Run(1.5);
                },
                new Press("on the item", BearInStudio), InputBand.World, () => Paint3D.Instance.IsOpen),
            new("painting, a stroke made", () =>
                {
                    // An 80 pixel stroke through the middle of the bear, in 8 steps.
                    PlayerHand.Drag(BearInStudio() - new Vector2(40, 0), BearInStudio() + new Vector2(40, 0), 8);
                    // Counted after the drag and compared relatively, since the press in the row
                    // before may have left an entry of its own. With 2 entries here, the undo must
                    // leave 1.
                    strokes = Paint3D.Instance.history.UndoCount;
                },
                new Keys(Key.LeftControl, Key.Z), InputBand.World, () => strokes > 0 && Paint3D.Instance.history.UndoCount == strokes - 1),
            new("painting", null, new Press("on the turn tool", () => PlayerHand.CentreOf(UI.GetPanel<PaintToolPanel>()!.rotationBtn!)), InputBand.Panel,
                () => PaintManager.Instance.operateTool == OperateTool.Rotation),
            new("painting", () => brush = Paint3D.Instance.brushSize, new Keys(Key.LeftBracket), InputBand.World,
                () => Paint3D.Instance.brushSize != brush),
            new("painting, the colour picker up", () => PlayerHand.Tap(PlayerHand.CentreOf(UI.GetPanel<ColorPanel>()!.colorBtn!)),
                new Press("on its colour code", () => PlayerHand.CentreOf(Picker.HexInput!)), InputBand.Panel, () => Picker.HexInput!.isFocused),
            new("painting, the colour code has the typing", () => brush = Paint3D.Instance.brushSize, new Keys(Key.LeftBracket), InputBand.Field,
                () => Paint3D.Instance.brushSize == brush),
            new("painting, the colour code has the typing", null, new Keys(Key.Escape), InputBand.Field,
                () => !Picker.HexInput!.isFocused && Paint3D.Instance.IsOpen),
            new("painting, the colour picker up", null, new Keys(Key.Escape), InputBand.Panel,
                () => !Shown(nameof(ColorPickerPanel)) && Paint3D.Instance.IsOpen),
            new("painting, the light up", () => { PlayerHand.Tap(PlayerHand.CentreOf(UI.GetPanel<PaintToolPanel>()!.moreBtn!)); PlayerHand.Run(0.5); },
                new Keys(Key.Escape), InputBand.Panel, () => !Shown(nameof(OtherSettingsPanel)) && Paint3D.Instance.IsOpen),
            new("painting", null, new Keys(Key.Escape), InputBand.World, () =>
                {
                    // The way back to the room takes longer than the short run at the end of Play,
                    // so this check runs the game on before it looks.
                    PlayerHand.Run(1.5);
                    return !Paint3D.Instance.IsOpen && !Bear.editMode;
                }),
        };

        var faults = new List<string>();
        foreach (var row in rows)
        {
            row.Before?.Invoke();
            var band = Play(row.Input);
            string what = $"{row.Situation}: {row.Input}";
            // The band is judged first, and the effect is checked only when the band was right. A
            // null band means that nobody took the input.
            if (band != row.Band) faults.Add($"{what} went to {band?.ToString() ?? "nobody"}, not {row.Band}");
            else if (!row.Then()) faults.Add($"{what} went to {band} but did not do what it should");
            if (faults.Count > 0) break; // the rows build on each other
        }
        // The errors logged by the room are added to the message to help explain the row that
        // failed.
        Assert.True(faults.Count == 0, string.Join('\n', faults) + "\n" + string.Join('\n', _room.Scope.Errors));
    }
}
