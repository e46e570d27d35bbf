using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace RungRunner.Game;

/// <summary>
/// The game's class-wide fields outlive every world; <see cref="Reset"/> sets them all back to how a fresh launch
/// finds them. Start-up calls it, and so does every test fixture that builds a game world.
/// Every static field of the game's components that can be written after its class is set up is class-wide state:
/// found here by reflection, so a new one is reset without being listed anywhere. Static readonly fields (painted
/// icons, number texts, shared tables) are made once per launch and are not state.
/// </summary>
public static class ClassWideState
{
    /// <summary>The class-wide fields, in a stable order (by class, then by declaration).</summary>
    public static IReadOnlyList<FieldInfo> Fields => Array.ConvertAll(Launch.Values, f => f.Field);

    /// <summary>The value a launch gives <paramref name="field"/> (its initializer or static constructor).</summary>
    public static object? LaunchValue(FieldInfo field) =>
        Array.Find(Launch.Values, f => f.Field == field) is { Field: not null } found
            ? found.Launch
            : throw new ArgumentException($"{field.DeclaringType?.Name}.{field.Name} is not a class-wide field of the game.", nameof(field));

    public static void Reset()
    {
        foreach (var (field, launch) in Launch.Values) field.SetValue(null, launch);
    }

    /// <summary>
    /// Finds the state in <paramref name="assembly"/>: static fields that are neither constant nor readonly, of
    /// the types the compiler did not make itself (its lambda caches are no game state). An auto-property's
    /// backing field counts as its property.
    /// </summary>
    public static IEnumerable<FieldInfo> FindIn(Assembly assembly) =>
        from type in assembly.GetTypes()
        where !type.IsDefined(typeof(CompilerGeneratedAttribute), false)
        from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !field.IsLiteral && !field.IsInitOnly
        orderby type.FullName, field.MetadataToken
        select field;

    // Read before any code of the game runs: the launch values are what the classes set up, untouched by play.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The launch values must be read before anything can write them.")]
    internal static void ReadLaunchValues() => RuntimeHelpers.RunClassConstructor(typeof(Launch).TypeHandle);

    private static class Launch
    {
        public static readonly (FieldInfo Field, object? Launch)[] Values = Read();
    }

    private static (FieldInfo Field, object? Launch)[] Read()
    {
        var fields = FindIn(typeof(ClassWideState).Assembly).ToArray();
        var launch = new (FieldInfo, object?)[fields.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            var field = fields[i];
            // A generic class has a field per closed type, none of which can be read here.
            if (field.DeclaringType!.ContainsGenericParameters)
                throw new InvalidOperationException($"{field.DeclaringType.Name}.{field.Name}: a generic class cannot hold class-wide state.");
            RuntimeHelpers.RunClassConstructor(field.DeclaringType.TypeHandle);
            launch[i] = (field, field.GetValue(null));
        }
        return launch;
    }
}
