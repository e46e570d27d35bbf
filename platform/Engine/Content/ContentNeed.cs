using System.Collections.Concurrent;
using System.Reflection;

namespace RungRunner.Engine.Content;

/// <summary>
/// One component's need (<see cref="NeedsAttribute"/>) as written in a file: the first component of the tree that needs
/// <see cref="Needed"/>. <see cref="JsonPath"/> is the component's place in <see cref="File"/>, or, for a component a
/// template instance brought, the instance's place, with the template's file in <see cref="WrittenIn"/>.
/// </summary>
internal sealed record ContentNeed(Type Needed, Type By, string File, string JsonPath, string? WrittenIn)
{
    private static readonly ConcurrentDictionary<Type, Type[]> s_needs = new();
    private static readonly ConcurrentDictionary<Type, bool> s_buildsLevels = new();

    public bool IsComponent => typeof(Component).IsAssignableFrom(Needed);

    /// <summary>The types <paramref name="component"/> and its base classes declare they need.</summary>
    public static Type[] Of(Type component) => s_needs.GetOrAdd(component, static t =>
        t.GetCustomAttributes<NeedsAttribute>(inherit: true).SelectMany(a => a.Types).Where(n => n != null).Distinct().ToArray());

    public static bool BuildsLevels(Type component) => s_buildsLevels.GetOrAdd(component, static t => t.IsDefined(typeof(BuildsLevelsAttribute), true));

    /// <summary>The refusal: <paramref name="scene"/> says which scene lacks a component ("this scene", "scene 'Main'…").</summary>
    public ContentException Refusal(string scene)
    {
        string lacking = IsComponent ? scene : "this world";
        string what = IsComponent ? $"{Article(Needed.Name)} {Needed.Name}" : $"the {ServiceName(Needed)} service";
        string where = WrittenIn != null ? $" (the component comes from {WrittenIn})" : "";
        return new ContentException(File, JsonPath, $"{By.Name} needs {what}, which {lacking} lacks{where}");
    }

    private static string Article(string name) => name.Length > 0 && "AEIOU".Contains(char.ToUpperInvariant(name[0])) ? "an" : "a";

    private static string ServiceName(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(ServiceName))}>" : type.Name;
}
