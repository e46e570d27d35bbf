namespace RungRunner.Engine;

/// <summary>The system browser. Only absolute https addresses are opened; anything else is refused.</summary>
public interface IBrowser
{
    /// <summary>Opens the address; false when it was refused or could not be handed to the system.</summary>
    bool Open(string url);
}
