namespace Morlavo.Engine.Rendering;

/// <summary>
/// What draws over the cameras onto the window (the user interface) and can tell where its picture changed since
/// the one last kept, so that a screen of nothing else is redrawn only there.
/// </summary>
public interface IScreenOverlay
{
    /// <summary>Lays out this frame's picture.</summary>
    void Build();

    /// <summary>After <see cref="Build"/>: the picture starts with an opaque image over the whole window, hiding all under it.</summary>
    bool CoversWindow { get; }

    /// <summary>Adds where the built picture differs from the kept one (all of it when that cannot be told).</summary>
    void FindChanges(ScreenDamage into);

    /// <summary>Draws the built picture into the current target; with <paramref name="within"/>, only inside its boxes.</summary>
    void Draw(ScreenDamage? within);

    /// <summary>The built picture is now the one on the window.</summary>
    void Keep();

    /// <summary>The kept picture is lost: the next comparison says everything changed.</summary>
    void ForgetKept();
}
