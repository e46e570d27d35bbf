/*
 * Names the values of Probe.Mode, which content writes as text.
 */
namespace RungRunner.Tests.Content.Fixtures;

public enum ProbeMode
{
    Slow,
    Fast,
}
