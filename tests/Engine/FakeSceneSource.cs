using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

/// <summary>Scenes made in code: each has one root named "&lt;scene&gt;Root" with a child; "Broken" fails to prepare.</summary>
public sealed class FakeSceneSource : ISceneSource
{
    public List<string>? Log { get; set; }

    public PreparedScene Prepare(string sceneName)
    {
        if (sceneName == "Broken") throw new InvalidDataException("scene 'Broken' is damaged");
        return new Scene(sceneName, Log);
    }

    private sealed class Scene(string name, List<string>? log) : PreparedScene(name)
    {
        protected internal override void Build(World world)
        {
            var root = new GameObject(world, Name + "Root");
            root.AddComponent<LifecycleProbe>().Log = log;
            var child = new GameObject(world, Name + "Child");
            child.Transform.SetParent(root.Transform, false);
        }
    }
}
