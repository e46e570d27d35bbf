using System.Reflection;

namespace RungRunner.Engine;

/// <summary>
/// The shared registry of component types content may name. The engine's own components are in it from the start;
/// the game registers its assembly at start-up: <c>ComponentTypes.RegisterAssembly(typeof(PlayerNumber).Assembly)</c>.
/// </summary>
public static class ComponentTypes
{
    public static ComponentRegistry Default { get; } = new();

    public static void Register(Type type) => Default.Register(type);

    public static void Register<T>() where T : Component, new() => Default.Register(typeof(T));

    public static void RegisterAssembly(Assembly assembly) => Default.RegisterAssembly(assembly);
}
