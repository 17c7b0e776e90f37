namespace Morlavo.Game.Room;

/// <summary>Where an item may be put down; bit flags (2: upward surfaces, 4: walls).</summary>
[Flags]
public enum PlacementType
{
    None = 0,
    SurfacePlacement = 2,
    WallMountable = 4,
    SurfaceAndWall = 6,
}

/// <summary>The local axis of an item that is turned towards the surface it is moved over.</summary>
public enum PlacementAxis
{
    Right = 0,
    Up = 1,
    Forward = 2,
}

/// <summary>The Euler axis that the object menu's quarter turns change.</summary>
public enum RotationAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>Something a tap in the room can select: items, their children, buttons, animals, pickups.</summary>
public interface ISelectable
{
    void OnDeselect();
    void OnSelect();
}

/// <summary>Stored data that belongs to one placed item (its painted texture) and goes when the item goes.</summary>
public interface IDIYAsset
{
    void CleanAsset();
}

/// <summary>Something that can be painted; one that moves or animates on its own goes still for painting and back.</summary>
public interface IDrawable
{
    void EnterDrawingMode();
    void ExitDrawingMode();
}
