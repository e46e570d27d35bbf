/*
 * Lists four ways a slider can run, two on each axis.
 */
namespace RungRunner.Engine;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
