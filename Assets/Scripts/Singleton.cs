using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// Base of the game's managers, one per scene. <c>s_Instance</c> is the living manager of the running world: the
/// engine records it just before its Awake and forgets it as it is destroyed, so a manager writes no code for it and
/// never sees one left by an earlier world. A new manager is declared as
/// <c>public sealed class BulletsManager : Singleton&lt;BulletsManager&gt;</c> and reached as
/// <c>BulletsManager.s_Instance!.…</c> from a component that says <c>[Needs(typeof(BulletsManager))]</c>, so content
/// that lacks it is refused at load (<c>?.</c> only where the manager may truly be absent); one that must live for the whole run (the fader) overrides
/// <see cref="SceneSingleton{T}.KeepsFirstInstance"/>. Its class-wide flags go in <see cref="ClassWideState"/>.
/// </summary>
public abstract class Singleton<T> : SceneSingleton<T> where T : Singleton<T>
{
#pragma warning disable IDE1006 // The game's design names it so.
    public static T? s_Instance => Instance;
#pragma warning restore IDE1006
}
