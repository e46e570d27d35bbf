using System.Reflection;

namespace RungRunner.App;

/// <summary>The game's version, as the build stamped it (one place: the Version property of the build).</summary>
public static class AppVersion
{
    /// <summary>The informational version: the number and, after a '+', the commit it was built from.</summary>
    public static string Full { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The version number alone (1.2.3), as the title bar and the archives show it.</summary>
    public static string Number => Full.Split('+')[0];
}
