using System.Runtime.InteropServices;

namespace RungRunner.Tests.Desktop;

/// <summary>
/// Points ALSA at a null playback device (through a HOME holding an .asoundrc) so the audio path runs on machines
/// without a sound card. Only the C environment changes, which .NET's own copy (and so every other test) never sees.
/// </summary>
internal sealed class NullSoundCard : IDisposable
{
    private readonly string _home;
    private readonly string? _previous;

    public NullSoundCard()
    {
        _home = Path.Combine(Path.GetTempPath(), "rr-alsa-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_home);
        File.WriteAllText(Path.Combine(_home, ".asoundrc"), "pcm.!default { type null }\n");
        _previous = Marshal.PtrToStringUTF8(getenv("HOME"));
        setenv("HOME", _home, 1);
    }

    /// <summary>ALSA's library is there, so the null device should open.</summary>
    public static bool AlsaInstalled =>
        OperatingSystem.IsLinux() && (File.Exists("/usr/lib/x86_64-linux-gnu/libasound.so.2") || File.Exists("/usr/lib/libasound.so.2")
            || File.Exists("/usr/lib64/libasound.so.2") || File.Exists("/usr/lib/aarch64-linux-gnu/libasound.so.2"));

    public void Dispose()
    {
        if (_previous != null) setenv("HOME", _previous, 1);
        Directory.Delete(_home, true);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern IntPtr getenv(string name);
}
