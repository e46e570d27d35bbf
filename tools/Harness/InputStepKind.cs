/*
 * Lists the step actions that InputFuzz draws from and plays.
 */
namespace RungRunner.Harness;

public enum InputStepKind
{
    Tap,
    Press,
    Drag,
    Release,
    FireKey,
    Resize,
    Idle,
}
