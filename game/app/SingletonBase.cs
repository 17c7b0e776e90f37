namespace Morlavo.Game.App;

/// <summary>A plain manager created on first use and kept for the rest of the process.</summary>
public abstract class SingletonBase<T> where T : class, new()
{
    protected static volatile T? instance;
    protected static readonly object locker = new();

    // Every kind of manager forgets its instance at the process reset, without a list to keep.
    static SingletonBase() => Morlavo.Engine.ProcessState.OnReset(typeof(T).Name, ResetInstance);

    public static T Instance
    {
        get
        {
            if (instance == null)
            {
                // The only lock of the game: first creation may be reached off the main thread.
                lock (locker)
                {
                    instance ??= new T();
                }
            }
            return instance;
        }
    }

    /// <summary>Drops the instance so the next access makes a fresh one (tests).</summary>
    internal static void ResetInstance()
    {
        lock (locker) instance = null;
    }
}
