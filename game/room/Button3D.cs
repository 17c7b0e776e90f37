using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Tweening;
using Morlavo.Game.App;

namespace Morlavo.Game.Room;

/// <summary>A push button standing in the room: a tap runs its event list and plays a short press.</summary>
public sealed class Button3D : Component, ISelectable
{
    /// <summary>How far the press moves the button along its right axis, and the two legs of the press.</summary>
    const float PressDepth = 0.02f, PressIn = 0.2f, PressOut = 0.1f;

    /// <summary>The local position at creation, where every press returns to.</summary>
    [NotStored] public Vector3 buttonPos;
    public SceneEvent onClick = new();
    /// <summary>The running press animation, if any.</summary>
    [NotStored] public Timeline? sequence;

    protected override void OnCreate() => buttonPos = Node.LocalPosition;

    public void TouchDown()
    {
        onClick.Invoke();
        sequence?.Stop();
        sequence = Tweens.Timeline()
            .Then(Node.MoveLocalTo(buttonPos - PressDepth * Node.Right, PressIn))
            .Then(Node.MoveLocalTo(buttonPos, PressOut))
            .Bind(SceneObject);
    }

    /// <summary>A tap on the button (the room camera selects it).</summary>
    public void OnSelect() => TouchDown();

    /// <summary>Nothing to undo: a button holds no selection.</summary>
    public void OnDeselect() { }
}
