namespace RungRunner.Tests.Store;

/// <summary>A fresh profile folder under the temp folder, removed with everything in it at dispose.</summary>
public sealed class TempProfile : IDisposable
{
    public TempProfile()
    {
        Directory = Path.Combine(Path.GetTempPath(), "rung-runner-tests", Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
    }

    public string Directory { get; }

    public string SaveFile => Path.Combine(Directory, "save.db");

    public void Dispose()
    {
        if (System.IO.Directory.Exists(Directory))
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
    }
}
