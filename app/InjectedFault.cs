using System.Globalization;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.App;

/// <summary>
/// For the crash-report test only: in the frame the environment names, saves a value and then throws, as a
/// component that faults halfway through its saves would. Not a component, so content can never name it.
/// </summary>
public sealed class InjectedFault : IFrameSystem
{
    public const string Variable = "RUNG_RUNNER_TEST_FAULT_FRAME";
    public const string HalfMadeKey = "InjectedFaultHalfMadeWrite";

    private readonly int _frame;
    private int _frames;

    private InjectedFault(int frame) => _frame = frame;

    /// <summary>The fault the environment asks for, or null (the usual case).</summary>
    public static InjectedFault? FromEnvironment() =>
        int.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.None, CultureInfo.InvariantCulture, out int frame) && frame > 0
            ? new InjectedFault(frame)
            : null;

    public void Run(World world)
    {
        if (++_frames < _frame) return;
        world.GetService<IKeyValueStore>().SetInt(HalfMadeKey, _frames);
        throw new InvalidOperationException($"injected fault in frame {_frames}");
    }
}
