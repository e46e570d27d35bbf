namespace RungRunner.Engine;

/// <summary>Where scenes come from. Preparing validates everything first, so a broken scene loads nothing.</summary>
public interface ISceneSource
{
    /// <summary>Reads and checks the scene; throws when it is broken. Nothing in the world changes here.</summary>
    PreparedScene Prepare(string sceneName);

    /// <summary>Reads and checks the scene for loading into <paramref name="world"/>, with what the world holds already.</summary>
    PreparedScene Prepare(string sceneName, World world) => Prepare(sceneName);
}

/// <summary>A checked scene, ready to be built into a world.</summary>
public abstract class PreparedScene
{
    protected PreparedScene(string name) => Name = name;

    public string Name { get; }

    /// <summary>Creates the scene's objects. Called inside a build scope.</summary>
    protected internal abstract void Build(World world);
}
