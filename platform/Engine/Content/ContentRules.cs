using System.Collections.Concurrent;
using System.Reflection;

namespace RungRunner.Engine.Content;

/// <summary>Runs a member's <see cref="ContentRuleAttribute"/>s on the constants content gives it.</summary>
internal static class ContentRules
{
    // Looked up once per member: reading attributes is slow and every value of every file asks.
    private static readonly ConcurrentDictionary<MemberInfo, ContentRuleAttribute[]> s_rules = new();

    public static void Check(MemberInfo member, ParsedValue parsed, string path, ParseContext pc)
    {
        var rules = s_rules.GetOrAdd(member, static m => m.GetCustomAttributes<ContentRuleAttribute>(true).ToArray());
        foreach (var rule in rules) Check(rule, member, parsed, path, pc);
    }

    private static void Check(ContentRuleAttribute rule, MemberInfo member, ParsedValue parsed, string path, ParseContext pc)
    {
        switch (parsed)
        {
            case ConstantValue c when rule.Check(c.Value) is { } problem:
                throw pc.Error(path, $"{member.DeclaringType?.Name}.{member.Name}: {problem}");
            case ArrayValue a:
                for (int i = 0; i < a.Items.Count; i++) Check(rule, member, a.Items[i], JsonPathText.Index(path, i), pc);
                break;
        }
    }
}
