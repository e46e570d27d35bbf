/*
 * Checks the lookup of named functions in a Linux shared library: the bundled Raylib library
 * yields both names with different values, while cut, foreign or missing files yield an empty
 * result and no exception.
 */
using RungRunner.Desktop;

namespace RungRunner.Tests.Desktop;

public class ElfSymbolsTests
{
    private static readonly string s_raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
    private static readonly string[] s_names = ["GetWindowHandle", "glfwSetMouseButtonCallback"];

    [Fact]
    public void Finds_the_built_in_GLFW_function_that_the_Raylib_library_does_not_export()
    {
        var found = ElfSymbols.FindFunctions(s_raylib, s_names);
        // Both sides are sorted, so the order of the found keys does not matter.
        Assert.Equal(s_names.Order(), found.Keys.Order());
        Assert.NotEqual(found["GetWindowHandle"], found["glfwSetMouseButtonCallback"]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(4096)]
    public void A_cut_library_finds_nothing(int keep)
    {
        var path = Path.GetTempFileName();
        try
        {
            using (var source = File.OpenRead(s_raylib))
            using (var cut = File.Create(path))
            {
                // A keep of 0 leaves an empty file. ReadExactly throws if the library is shorter
                // than keep, so a cut always has its full length.
                var bytes = new byte[keep];
                source.ReadExactly(bytes);
                cut.Write(bytes);
            }
            Assert.Empty(ElfSymbols.FindFunctions(path, s_names));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_file_that_is_no_library_or_is_missing_finds_nothing()
    {
        var path = Path.GetTempFileName();
        try
        {
            // The text starts with the four ELF signature bytes, so checking the signature alone
            // would not reject it.
            File.WriteAllText(path, "\u007fELF but nothing after it");
            Assert.Empty(ElfSymbols.FindFunctions(path, s_names));
            Assert.Empty(ElfSymbols.FindFunctions(path + ".missing", s_names));
            Assert.Empty(ElfSymbols.FindFunctions("/dev/null", s_names));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
