using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// The showcase's missile picker: of its launchers only the chosen one is enabled (one per missile variant), and
/// the label names it. Bound to the welcome panel's missile buttons.
/// </summary>
public class MissileChoice : Behaviour
{
    public SimpleLauncher?[] launchers = [];
    public string[] names = [];
    public Text? label;
    public int chosen;

    protected override void Start() => Choose(chosen);

    public void Choose(int index)
    {
        if (index < 0 || index >= launchers.Length) return;
        chosen = index;
        for (int n = 0; n < launchers.Length; n++)
            if (launchers[n] != null) launchers[n]!.Enabled = n == index;
        if (label != null && index < names.Length) label.Value = names[index];
    }
}
