namespace RungRunner.Engine;

/// <summary>
/// A panel that Escape closes. The event system offers the key to the open panels topmost first; the first that
/// closes takes it, so nothing beneath (nor the game's own use of Escape) sees it that frame.
/// </summary>
public interface ICancelHandler
{
    /// <summary>Closes the panel if it is open; false when it was not, so the key goes on down.</summary>
    bool OnCancel();
}
