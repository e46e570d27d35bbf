using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace RungRunner.Engine.Content;

/// <summary>
/// The members of a type that content may set, worked out once per type: instance fields of any visibility
/// (not read-only, not compiler-made) and public settable properties, through the base types up to
/// <see cref="Component"/>. Get-only callback lists are offered too, to be filled in place.
/// </summary>
internal sealed class TypeMembers
{
    private static readonly ConcurrentDictionary<Type, TypeMembers> s_cache = new();
    private readonly Dictionary<string, MemberSlot> _slots = new(StringComparer.Ordinal);
    private readonly HashSet<string> _readOnly = new(StringComparer.Ordinal);

    private TypeMembers(Type type)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Walk from the type down to its bases; a name declared lower in the chain hides the base's one.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            bool engineBase = t == typeof(Component) || t == typeof(Behaviour);
            foreach (var f in t.GetFields(declared))
            {
                if (engineBase || f.IsDefined(typeof(CompilerGeneratedAttribute)) || f.Name.Contains('<')) continue;
                if (f.IsInitOnly && f.FieldType != typeof(ActionList))
                {
                    _readOnly.Add(f.Name);
                    continue;
                }
                _slots.TryAdd(f.Name, new MemberSlot(f));
            }
            foreach (var p in t.GetProperties(declared))
            {
                if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true }) continue;
                if (engineBase && p.Name != nameof(Component.Enabled)) continue;
                bool settable = p.SetMethod is { IsPublic: true };
                if (!settable && p.PropertyType != typeof(ActionList))
                {
                    _readOnly.Add(p.Name);
                    continue;
                }
                _slots.TryAdd(p.Name, new MemberSlot(p));
            }
        }
    }

    public static TypeMembers Of(Type type) => s_cache.GetOrAdd(type, static t => new TypeMembers(t));

    public bool TryGet(string name, out MemberSlot slot) => _slots.TryGetValue(name, out slot!);

    public bool IsReadOnly(string name) => _readOnly.Contains(name) && !_slots.ContainsKey(name);

    /// <summary>The settable name closest to a misspelt one, for error messages.</summary>
    public string? Closest(string name)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var candidate in _slots.Keys)
        {
            int d = Distance(name.ToLowerInvariant(), candidate.ToLowerInvariant());
            if (d < bestDistance)
            {
                bestDistance = d;
                best = candidate;
            }
        }
        return bestDistance <= Math.Max(2, name.Length / 3) ? best : null;
    }

    private static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diag = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int up = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diag + (a[i - 1] == b[j - 1] ? 0 : 1));
                diag = up;
            }
        }
        return row[b.Length];
    }
}
