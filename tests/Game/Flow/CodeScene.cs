/*
 * Maps scene names to build delegates, so a world can load a scene without content files. Prepare
 * only looks up the delegate and wraps it; the objects are made later, when Build runs it on the
 * world.
 */
using RungRunner.Engine;

namespace RungRunner.Tests.Game.Flow;

/// <summary>A scene source whose scenes are built by code, for fixtures that need no content files.</summary>
internal sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<World>> _scenes = new();

    public CodeSceneSource Add(string name, Action<World> build)
    {
        // Adding a name again replaces its earlier delegate.
        _scenes[name] = build;
        return this;
    }

    public PreparedScene Prepare(string sceneName) =>
        _scenes.TryGetValue(sceneName, out var build)
            ? new CodeScene(sceneName, build)
            : throw new KeyNotFoundException($"No scene '{sceneName}'.");

    private sealed class CodeScene : PreparedScene
    {
        private readonly Action<World> _build;

        public CodeScene(string name, Action<World> build) : base(name) => _build = build;

        protected internal override void Build(World world) => _build(world);
    }
}
