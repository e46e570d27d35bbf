/*
 * Declared order matters: the dispatcher sorts events by kind first.
 */
namespace RungRunner.Engine;

internal enum ContactEventKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
}
