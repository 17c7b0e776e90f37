using System.Collections;
using System.Globalization;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Game.App;
using Morlavo.Game.Data;

namespace Morlavo.Game.Room;

/// <summary>On a scene object whose colliders the day's pickups keep off (the delivery conveyor: one lying there would block it).</summary>
public interface IKeepClear { }

/// <summary>
/// On the first start of a new calendar day, scatters 3 to 7 pickups over the room's placement surfaces for the
/// player to find. They are not saved: they last until the scene ends, and the next day brings a new set.
/// </summary>
public sealed class ItemGenerator : MonoSingletion<ItemGenerator>
{
    public static readonly string LAST_LOGIN_DATE_KEY = "LastLoginDate";

    /// <summary>The three pickups: the first is four times in five, each of the others one in ten.</summary>
    public SceneObject?[] perfabs = Array.Empty<SceneObject?>();

    /// <summary>The draws of the scatter; tests put a seeded one in. A run on the fixed clock draws from the day, so it repeats.</summary>
    public static Random? random;

    /// <summary>Draws for a spot that fell on something to keep clear or under an item, before the pickup is left where it stands.</summary>
    public const int Redraws = 8;

    static Random? _real;

    // A fresh draw of the day on the fixed clock, whatever ran before in the process.
    static Random NewRng() => random ?? (Clock.IsFixed ? new Random(Clock.Now.Year * 1000 + Clock.Now.DayOfYear) : _real ??= new Random());

    protected override void OnStart() => StartRoutine(ScatterOnceLoaded());

    // The saved items come one a frame after the start: the spots are drawn once they stand, or a pickup lies
    // hidden inside a sofa where no tap reaches it. The day is read a frame after the start, off the frame that
    // starts the whole room, and the scatter waits two frames past the load, off the frame that opens the panel.
    IEnumerator ScatterOnceLoaded()
    {
        yield return null;
        if (!IsNewDay()) yield break;
        while (RoomManager.HasInstance && RoomManager.Instance.IsAlive && !RoomManager.Instance.Loaded)
        {
            // Each item's collision data is made in the frame it arrives, not all at once for the scatter's first ray.
            Physics.SyncTransforms();
            yield return null;
        }
        yield return null;
        yield return null;
        var rng = NewRng();
        Scatter(rng.Next(3, 8), rng);
    }

    /// <summary>True when the stored day is before today; then today is stored.</summary>
    public bool IsNewDay()
    {
        var now = Clock.Now;
        if (GetLastLoginDate().Date < now.Date)
        {
            SetLastLoginDate(now);
            return true;
        }
        return false;
    }

    /// <summary>
    /// The stored day. Missing or empty reads as the earliest date. It is written in one fixed form, whatever the
    /// machine's language; a value that does not read (another form, a damaged store) also counts as missing.
    /// </summary>
    public DateTime GetLastLoginDate()
    {
        string text = StoredSettings.GetString(LAST_LOGIN_DATE_KEY);
        if (string.IsNullOrEmpty(text)) return DateTime.MinValue;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d)) return d;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out d)) return d;
        Log.Warning($"Stored {LAST_LOGIN_DATE_KEY} '{(text.Length > 40 ? text[..40] + "..." : text)}' is not a date; it counts as none");
        return DateTime.MinValue;
    }

    public void SetLastLoginDate(DateTime date) =>
        StoredSettings.SetString(LAST_LOGIN_DATE_KEY, date.ToString("o", CultureInfo.InvariantCulture));

    /// <summary>Places <paramref name="number"/> pickups at random spots of the placement surfaces.</summary>
    public void Scattered(int number) => Scatter(number, NewRng());

    void Scatter(int number, Random rng)
    {
        var root = SceneMono.HasInstance ? SceneMono.Instance.roomObjectRoot : null;
        for (int i = 0; i < number; i++)
        {
            int r = rng.Next(0, 100);
            var template = r < 80 ? At(0) : r < 90 ? At(1) : At(2);
            if (template == null)
            {
                Log.Warning("ItemGenerator: a pickup template is missing; that pickup is skipped");
                continue;
            }
            var o = SceneObject.Instantiate(template);
            o.Node.SetParent(root, keepWorld: true);
            for (int attempt = 0; attempt <= Redraws; attempt++)
            {
                float x = (float)(rng.NextDouble() * 3 - 1.5), z = (float)(rng.NextDouble() * 3 - 1.5);
                int yaw = rng.Next(0, 360);
                if (!Physics.Raycast(new Vector3(x, 10, z), -Vector3.UnitY, out var hit, 100, SysDefine.PlaceMaskLayer)) break;
                if (hit.sceneObject?.GetComponentInParent<IKeepClear>() != null) continue;
                // An item standing on the spot would hide the pickup.
                if (Physics.Raycast(new Vector3(x, 10, z), -Vector3.UnitY, out var top, 100) && top.distance < hit.distance - 0.01f
                    && top.sceneObject?.GetComponentInParent<ItemObject>() != null) continue;
                o.Node.Position = hit.point + new Vector3(0, 0.05f, 0);
                o.Node.EulerAngles = new Vector3(0, yaw, 0);
                break;
            }
        }
    }

    SceneObject? At(int index) => index < perfabs.Length ? perfabs[index] : null;
}
