using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;

namespace Morlavo.Game.Room;

/// <summary>The room scene's roots, cameras and world material, set in the scene, plus the current selection.</summary>
public sealed class SceneMono : MonoSingletion<SceneMono>
{
    /// <summary>Root of the room world.</summary>
    public SceneObject? roomScene;
    /// <summary>Root of the paint studio; has a child "Directional Light".</summary>
    public SceneObject? paintScene;
    /// <summary>Parent of every placed item.</summary>
    public SceneObject? editObjects;
    /// <summary>Parent of the packages lying in the room.</summary>
    public Node? packageObjects;
    /// <summary>Parent of room objects made at run time.</summary>
    public Node? roomObjectRoot;
    public Camera? roomCamera;
    public Camera? paintCamera;
    /// <summary>The item selected in the room, or none. Set while playing, never by the scene.</summary>
    [NotStored] public ItemObject? currentSelectedObj;
    /// <summary>Background material of the world.</summary>
    public Material? backgroundMat;
}
