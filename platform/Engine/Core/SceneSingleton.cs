namespace RungRunner.Engine;

/// <summary>
/// Base of a one-of-a-kind component of a world (a manager the whole scene talks to). The world records it just
/// before its Awake and forgets it as it is destroyed, so subclasses write no bookkeeping and an instance never
/// outlives its world: <see cref="Instance"/> answers for the current world only.
/// <para>
/// A second instance takes over from the first, unless <see cref="KeepsFirstInstance"/> is true: then the first one
/// survives scene loads, and a later one (brought by the next load of the same scene) destroys its object at once,
/// without its Awake or any later call.
/// </para>
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    /// <summary>The living instance of the current world; null without a current world or without an instance.</summary>
    protected static T? Instance => World.HasCurrent ? World.Current.Singleton<T>() : null;

    /// <summary>True: the first instance lives for the whole run (it survives loads) and later ones remove themselves.</summary>
    protected virtual bool KeepsFirstInstance => false;

    internal sealed override bool BeforeAwake()
    {
        bool keepFirst = KeepsFirstInstance;
        if (!World.ClaimSingleton(typeof(T), this, keepFirst))
        {
            Refuse();
            World.Destroy(GameObject);
            return false;
        }
        if (keepFirst) World.DontDestroyOnLoad(GameObject);
        return true;
    }

    internal sealed override void AfterDestroy() => World.ReleaseSingleton(typeof(T), this);
}
