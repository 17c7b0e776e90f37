using Morlavo.Engine;

namespace Morlavo.Game.App;

/// <summary>
/// A manager that is a scene component. A copy placed in the scene registers itself when created;
/// otherwise the first <see cref="Instance"/> access finds one among the active objects or makes one
/// that is kept across scene loads.
/// </summary>
public abstract class MonoSingletion<T> : Component where T : MonoSingletion<T>, new()
{
    protected static T? m_instance;

    // Every kind of manager forgets its instance at the process reset, without a list to keep.
    static MonoSingletion() => ProcessState.OnReset(typeof(T).Name, () => m_instance = null);

    /// <summary>The registered instance; found in the loaded scenes or created on first use. Main thread only.</summary>
    public static T Instance
    {
        get
        {
            // A registration whose object went away without its destruction hook is as good as none.
            if (m_instance != null && !m_instance.IsAlive) m_instance = null;
            if (m_instance != null) return m_instance;

            var found = Scenes.FindFirst<T>();
            if (found != null && found.IsAlive)
            {
                m_instance = found;
                return found;
            }

            // Kept across loads before the component goes on, so it is live (and its Init runs) even when
            // the first access happens while a scene is being built.
            var host = new SceneObject(typeof(T).Name);
            host.KeepAcrossLoads();
            var created = host.AddComponent<T>();
            m_instance ??= created;
            return m_instance;
        }
    }

    /// <summary>Whether an instance is registered right now, without finding or creating one.</summary>
    public static bool HasInstance => m_instance != null && m_instance.IsAlive;

    /// <summary>Runs when the component is created, on every copy.</summary>
    public virtual void Init() { }

    protected override void OnCreate()
    {
        m_instance ??= (T)this;
        Init();
    }

    /// <summary>Clears the registration whichever copy goes; the next access searches again. Overrides must call the base.</summary>
    protected override void OnDestroy()
    {
        m_instance = null;
    }

    /// <summary>Forgets the registration without touching the scene (tests).</summary>
    internal static void ResetInstance() => m_instance = null;
}
