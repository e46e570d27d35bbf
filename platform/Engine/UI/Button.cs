namespace RungRunner.Engine;

/// <summary>A button: its <see cref="OnClick"/> calls run when the pointer is released over the button it went down on.</summary>
public sealed class Button : Selectable
{
    public ActionList OnClick { get; } = new();

    /// <summary>Clicks the button from code (autoplay, tests); nothing happens when it is not interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        OnClick.Invoke();
        return true;
    }

    internal override void PointerClick() => Click();
}
