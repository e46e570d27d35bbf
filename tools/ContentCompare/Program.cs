/*
 * Compares two content folders by turning what the game builds from them into text lines and
 * comparing those line by line. Main lists the checks, one per scene file plus one each for levels
 * and templates, and runs each dump three times: twice on the old folder, to find lines that vary
 * by themselves, and once on the new. The dumps boot a world, and Dump walks the object tree while
 * Value turns field values into text. All dumps run in one process, which the array hashes in
 * Value depend on.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using RungRunner.App;
using RungRunner.Engine;

namespace RungRunner.Tools.ContentCompare;

/// <summary>
/// Builds every scene, every level (into the main scene) and every template of an old content folder from it and
/// from a new one, and compares the objects: names, tags, layers, active flags, local poses, components and every
/// field's value, children in order. Lines that differ between two builds of the same old files (random particles,
/// running ids) are left out. Prints the first difference and exits 1, or "same" and exits 0.
/// Usage: dotnet run --project tools/ContentCompare -- OLD_CONTENT NEW_CONTENT
/// </summary>
public static class Program
{
    /// <summary>
    /// Set once in Main before any dump runs. DumpTemplates reads it so that both folders are asked
    /// for the same template names.
    /// </summary>
    private static string s_oldRoot = "";

    public static int Main(string[] args)
    {
        // Exit code 2 means bad arguments, which keeps it apart from 1 for a difference or a
        // content error.
        if (args.Length != 2 || !Directory.Exists(args[0]) || !Directory.Exists(args[1]))
        {
            Console.Error.WriteLine("usage: ContentCompare OLD_CONTENT_FOLDER NEW_CONTENT_FOLDER");
            return 2;
        }
        s_oldRoot = Path.GetFullPath(args[0]);
        var newRoot = Path.GetFullPath(args[1]);
        try
        {
            // Each check is a label and a function from a content root to lines, so the same
            // function serves the old and the new folder. Scene names come from the old folder.
            var checks = new List<(string What, Func<string, List<string>> Dump)>();
            foreach (var f in Directory.EnumerateFiles(Path.Combine(s_oldRoot, "scenes"), "*.json").Order(StringComparer.Ordinal))
            {
                var scene = Path.GetFileNameWithoutExtension(f);
                checks.Add(($"scene {scene}", root => DumpScene(root, scene)));
            }
            checks.Add(("levels", DumpLevels));
            checks.Add(("templates", DumpTemplates));
            foreach (var (what, dump) in checks)
            {
                // The second old dump is the control: a line that differs between the two old
                // builds says nothing about the new content.
                var problem = Compare(dump(s_oldRoot), dump(s_oldRoot), dump(newRoot), out int lines, out int unstable);
                if (problem != null)
                {
                    Console.WriteLine($"{what}: {problem}");
                    return 1;
                }
                Console.WriteLine($"{what}: same ({lines} lines, {unstable} unstable)");
            }
            Console.WriteLine("same");
            return 0;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Returns null when the dumps agree, otherwise a description of the first problem. The two old
    /// dumps must have equal length, or their lines could not be paired by index.
    /// </summary>
    private static string? Compare(List<string> before, List<string> again, List<string> after, out int lines, out int unstable)
    {
        lines = before.Count;
        unstable = 0;
        if (before.Count != again.Count) return "two builds of the old files differ in length";
        // Stops at the shorter dump; a difference in length is reported only after the shared
        // lines, because the first differing line tells more than two counts.
        for (int i = 0; i < Math.Min(before.Count, after.Count); i++)
        {
            if (before[i] != again[i]) unstable++;
            else if (before[i] != after[i]) return $"line {i}:\n  old: {before[i]}\n  new: {after[i]}";
        }
        if (before.Count != after.Count) return $"old has {before.Count} lines, new {after.Count}";
        if (unstable > before.Count / 10) return $"{unstable} of {before.Count} lines differ between two builds of the old files";
        return null;
    }

    /// <summary>
    /// The seed is the same for each world, so that random choices drawn from it do not show up as
    /// differences.
    /// </summary>
    private static World Boot(string root, string scene) =>
        GameBoot.Create(new GameBootOptions { ContentRoot = root, Seed = 1, Scene = scene, Log = new NullLog() });

    private static List<string> DumpScene(string root, string scene)
    {
        var world = Boot(root, scene);
        var lines = new List<string>();
        foreach (var r in world.Roots.ToList()) Dump(r, "", lines);
        lines.Add($"objects {world.Objects.Count}");
        return lines;
    }

    /// <summary>
    /// The first load only serves to count the levels. Each level then gets a freshly booted main
    /// scene, so what one level does to its world cannot reach the next dump. A folder with more or
    /// fewer levels gives a different number of lines.
    /// </summary>
    private static List<string> DumpLevels(string root)
    {
        var lines = new List<string>();
        var probe = ContentLoader.Load(root);
        for (int i = 0; i < probe.Levels.Count; i++)
        {
            var world = Boot(root, "Main");
            var content = world.GetService<ContentLoader>()!;
            var level = world.Instantiate(content.Levels[i]);
            lines.Add($"== level {i} {content.Levels[i].Name}");
            Dump(level, "", lines);
        }
        return lines;
    }

    /// <summary>
    /// Names are sorted ordinally and taken from the old folder for both roots, which keeps the
    /// sections in step. All templates are instantiated in one world, one after another.
    /// </summary>
    private static List<string> DumpTemplates(string root)
    {
        var lines = new List<string>();
        var names = Directory.EnumerateFiles(Path.Combine(s_oldRoot, "templates"), "*.json", SearchOption.AllDirectories)
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList();
        var world = Boot(root, "Main");
        var content = world.GetService<ContentLoader>()!;
        foreach (var name in names)
        {
            lines.Add($"== template {name}");
            Dump(world.Instantiate(content.GetTemplate(name!)), "", lines);
        }
        return lines;
    }

    /// <summary>
    /// Collects names from the object up to its root, then reverses them, giving for example
    /// "/Canvas[0]/Row[2]". The sibling index tells apart children with the same name; a root gets
    /// 0.
    /// </summary>
    private static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (var x = t; x != null; x = x.Parent) parts.Add($"{x.GameObject.Name}[{(x.Parent == null ? 0 : Index(x))}]");
        parts.Reverse();
        return "/" + string.Join("/", parts);
    }

    /// <summary>
    /// Needs a transform that has a parent.
    /// </summary>
    private static int Index(Transform t)
    {
        for (int i = 0; i < t.Parent!.ChildCount; i++)
            if (t.Parent.GetChild(i) == t) return i;
        return -1;
    }

    /// <summary>
    /// Writes the object's own line, then its components with their fields, then its children one
    /// indent deeper. Child order matters, because it decides both the line order and the indices
    /// in the paths.
    /// </summary>
    private static void Dump(GameObject o, string indent, List<string> lines)
    {
        var t = o.Transform;
        lines.Add($"{indent}{PathOf(t)} tag={o.Tag} layer={o.Layer} active={o.ActiveSelf} pos={V(t.LocalPosition)} rot={V(t.LocalRotation)} scale={V(t.LocalScale)}");
        var components = o.GetComponents<Component>().ToList();
        foreach (var c in components)
        {
            var type = c.GetType();
            lines.Add($"{indent}  + {type.Name} enabled={(c is Behaviour b ? b.Enabled.ToString() : "-")}");
            // Walks up the base classes, because reflection does not return the private fields of
            // a base type when asked for the derived one. The walk stops at the engine's Component
            // and Behaviour, whose own fields are not dumped. Fields are sorted by name since
            // reflection promises no order.
            for (var ty = type; ty != null && ty != typeof(Component) && ty != typeof(Behaviour) && ty != typeof(object); ty = ty.BaseType)
                foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).OrderBy(f => f.Name, StringComparer.Ordinal))
                    lines.Add($"{indent}    {ty.Name}.{f.Name} = {Value(f.GetValue(c), 0, new HashSet<object>(ReferenceEqualityComparer.Instance))}");
        }
        for (int i = 0; i < t.ChildCount; i++) Dump(t.GetChild(i).GameObject, indent + "  ", lines);
    }

    /// <summary>
    /// Reading GameObject can throw for a component that belongs to no object; Value needs a yes or
    /// no before it builds a path.
    /// </summary>
    private static bool Attached(Component c)
    {
        try
        {
            return c.GameObject != null;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Round-trip format, so two floats that differ in the last bit give different text, and the
    /// invariant culture keeps the machine's locale out of it.
    /// </summary>
    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);
    private static string V(Vector3 v) => $"({F(v.X)},{F(v.Y)},{F(v.Z)})";
    private static string V(Quaternion q) => $"({F(q.X)},{F(q.Y)},{F(q.Z)},{F(q.W)})";

    /// <summary>
    /// Objects, transforms and components are written as a path and not expanded, which keeps a
    /// reference from pulling in the whole scene. The order of cases matters: Transform and
    /// attached components must come before the general Component case.
    /// </summary>
    private static string Value(object? v, int depth, HashSet<object> seen)
    {
        switch (v)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case float f: return F(f);
            case double d: return d.ToString("R", CultureInfo.InvariantCulture);
            case Vector2 v2: return $"({F(v2.X)},{F(v2.Y)})";
            case Vector3 v3: return V(v3);
            case Vector4 v4: return $"({F(v4.X)},{F(v4.Y)},{F(v4.Z)},{F(v4.W)})";
            case Quaternion q: return V(q);
            case Enum e: return e.GetType().Name + "." + e;
            case IFormattable p when v.GetType().IsPrimitive: return p.ToString(null, CultureInfo.InvariantCulture);
            case bool bo: return bo.ToString();
            case GameObject go: return "go:" + PathOf(go.Transform);
            case Transform tr: return "tr:" + PathOf(tr);
            case Component c when Attached(c):
                // The position among components of the same type tells two of them on one object
                // apart: the second gets #1.
                var same = c.GameObject.GetComponents<Component>().Where(x => x.GetType() == c.GetType()).ToList();
                return $"c:{PathOf(c.Transform)}:{c.GetType().Name}#{same.IndexOf(c)}";
            case Component c: return "c:detached:" + c.GetType().Name;
            case Template tp: return "template:" + tp.Name;
            case World: return "world";
            case Delegate del: return $"delegate:{del.Method.DeclaringType?.Name}.{del.Method.Name}";
            case MemberInfo mi: return $"member:{mi.DeclaringType?.Name}.{mi.Name}";
        }
        var type = v.GetType();
        // Values are expanded at depths 0 to 3; below that only the type name is compared.
        if (depth > 3) return "deep:" + type.Name;
        // Only the game's own types, generic collections and arrays are opened up; other types are
        // compared by type name alone.
        bool ours = (type.Namespace ?? "").StartsWith("RungRunner", StringComparison.Ordinal) || type.Namespace == "System.Collections.Generic" || type.IsArray;
        if (!ours) return "foreign:" + type.Name;
        // Stops endless recursion through reference cycles. Entries are not removed again, so an
        // object met twice within one field is written in full only the first time. Structs are
        // left out, since boxing gives them a new identity each time.
        if (!type.IsValueType && !seen.Add(v)) return "seen:" + type.Name;
        if (v is Array arr && type.GetElementType()!.IsPrimitive)
        {
            var sb = new StringBuilder();
            foreach (var item in arr) sb.Append(Convert.ToString(item, CultureInfo.InvariantCulture)).Append(',');
            // Keeps long arrays to one short line. String hash codes are seeded per process, so
            // this number can only be compared with others from the same run.
            return $"{type.Name}[{arr.Length}]#{sb.ToString().GetHashCode()}";
        }
        // Dictionaries skip this branch and are written through their fields below.
        if (v is IEnumerable list && v is not IDictionary)
            return type.Name + "[" + string.Join(", ", list.Cast<object?>().Select(x => Value(x, depth + 1, seen))) + "]";
        var fields = new List<string>();
        for (var ty = type; ty != null && ty != typeof(object); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).OrderBy(f => f.Name, StringComparer.Ordinal))
                fields.Add(f.Name + "=" + Value(f.GetValue(v), depth + 1, seen));
        return type.Name + "{" + string.Join("; ", fields) + "}";
    }

    /// <summary>
    /// Drops the engine's log messages, so they do not mix with the report.
    /// </summary>
    private sealed class NullLog : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
