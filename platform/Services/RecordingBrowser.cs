using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>The browser of headless runs and tests: opens nothing, remembers the https addresses it was given.</summary>
public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = new();
    public int Refused { get; private set; }

    public bool Open(string url)
    {
        if (!WebAddress.IsHttps(url))
        {
            Refused++;
            return false;
        }
        Opened.Add(url);
        return true;
    }
}
