using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>A link: controls bind <see cref="GoTuUrl"/> with the address to open in the system browser.</summary>
public sealed class GotoUrl : Behaviour
{
    /// <summary>Opens the address; the browser refuses anything that is not https.</summary>
    public void GoTuUrl(string url) => World.GetService<IBrowser>()?.Open(url);
}
