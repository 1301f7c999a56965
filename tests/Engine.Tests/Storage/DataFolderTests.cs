/*
 * Tests how DataFolder.Resolve picks the data folder: an explicit override, then an absolute XDG
 * path, then .local/share under the home folder, and a private folder under the temp root when the
 * wanted one cannot be written. The tests work inside a TempFolder and pass its tmp subfolder as
 * the temp root, so the user's real folders stay out of it.
 */
using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    readonly TempFolder _root = new();
    string TempRoot => Path.Combine(_root.Path, "tmp");

    public DataFolderTests() => Directory.CreateDirectory(TempRoot);

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Tries a real write instead of reading the permission bits, since those do not bind root.
    /// </summary>
    static bool CanWrite(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, "probe"), "");
            File.Delete(Path.Combine(folder, "probe"));
            return true;
        }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return false; }
    }

    [Theory]
    [InlineData("override", "/xdg", "/home/p", "override/deep")]
    [InlineData(null, "xdg", "home", "xdg/mergeholt")]
    [InlineData(null, "", "home", "home/.local/share/mergeholt")]
    [InlineData(null, "relative/xdg", "home", "home/.local/share/mergeholt")]
    public void The_folder_is_chosen_in_order_and_created(string? overrideRel, string xdgRel, string homeRel, string expectedRel)
    {
        string At(string rel) => rel.StartsWith('/') ? rel : Path.Combine(_root.Path, rel);
        string? overridePath = overrideRel == null ? null : At("override/deep");
        // The relative XDG value is passed on unrooted on purpose; its row expects it to be
        // ignored in favour of the home folder.
        string xdg = xdgRel is "" ? "" : xdgRel == "relative/xdg" ? xdgRel : At(xdgRel);

        string folder = DataFolder.Resolve(overridePath, xdg, At(homeRel), TempRoot);

        Assert.Equal(At(expectedRel), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Theory]
    [InlineData("read-only folder")]
    [InlineData("path through a file")]
    public void An_unwritable_folder_falls_back_to_a_private_temp_folder(string kind)
    {
        string wanted;
        if (kind == "read-only folder")
        {
            if (OperatingSystem.IsWindows()) return;
            wanted = Path.Combine(_root.Path, "locked");
            Directory.CreateDirectory(wanted);
            // Read and execute without write: the folder can be entered but takes no new files.
            File.SetUnixFileMode(wanted, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            if (CanWrite(wanted)) return; // permissions do not bind this user (root); the other case still runs
        }
        else
        {
            File.WriteAllText(Path.Combine(_root.Path, "a-file"), "");
            // A folder cannot be created below a regular file, whoever the user is, so this case
            // works for root too.
            wanted = Path.Combine(_root.Path, "a-file", "data");
        }
        using var log = new LogWatch(wanted);

        string folder = DataFolder.Resolve(wanted, null, null, TempRoot);

        Assert.StartsWith(Path.Combine(TempRoot, "mergeholt-"), folder);
        Assert.True(CanWrite(folder));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));

        Assert.Equal(folder, DataFolder.Resolve(wanted, null, null, TempRoot)); // the same fallback next time
    }

    [Fact]
    public void A_shared_temp_folder_that_others_can_write_is_not_trusted()
    {
        if (OperatingSystem.IsWindows()) return;
        string missing = Path.Combine(_root.Path, "a-file");
        File.WriteAllText(missing, "");
        string first = DataFolder.Resolve(Path.Combine(missing, "x"), null, null, TempRoot);
        // These bits are octal 777, open to all users. The second call has the same inputs and
        // would otherwise return the same folder, as the fallback test shows, so a different
        // result proves that the mode was checked.
        File.SetUnixFileMode(first, (UnixFileMode)0b111_111_111);

        string second = DataFolder.Resolve(Path.Combine(missing, "x"), null, null, TempRoot);

        Assert.NotEqual(first, second);
        Assert.StartsWith(TempRoot, second);
        Assert.True(CanWrite(second));
    }
}
