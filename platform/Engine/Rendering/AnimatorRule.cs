namespace RungRunner.Engine;

/// <summary>
/// One line of an animator's rule list, "isRunning &amp; !isJumping -> run": when every condition holds, the clip
/// plays. Rules are tried in order; the first that holds wins. A trigger parameter in a rule is used up when the rule
/// starts its clip.
/// </summary>
public sealed class AnimatorRule
{
    private AnimatorRule(string text, string clip, int[] need, int[] forbid)
    {
        Text = text;
        Clip = clip;
        Need = need;
        Forbid = forbid;
    }

    public string Text { get; }
    public string Clip { get; }
    public int[] Need { get; }
    public int[] Forbid { get; }

    public static AnimatorRule Parse(string text)
    {
        int arrow = text.IndexOf("->", StringComparison.Ordinal);
        if (arrow < 0) throw new FormatException($"Animator rule '{text}' needs 'conditions -> clip'.");
        string clip = text[(arrow + 2)..].Trim();
        if (!AnimationClips.Exists(clip))
            throw new FormatException($"Animator rule '{text}': unknown clip '{clip}' (known: {string.Join(", ", AnimationClips.Names)}).");
        var need = new List<int>();
        var forbid = new List<int>();
        foreach (var raw in text[..arrow].Split('&', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "*" || raw == "always") continue;
            bool not = raw.StartsWith('!');
            var name = not ? raw[1..].Trim() : raw;
            if (name.Length == 0) throw new FormatException($"Animator rule '{text}' has an empty condition.");
            (not ? forbid : need).Add(Animator.StringToHash(name));
        }
        return new AnimatorRule(text, clip, need.ToArray(), forbid.ToArray());
    }

    public override string ToString() => Text;
}
