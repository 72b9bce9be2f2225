/*
 * Checks how JitProfile prepares the place of a record in a data folder. Checked turns a plain key
 * into a file path, makes the folder if it is missing, and removes a file that is too large or a
 * link. A key that is no plain name gets null, and Start gives false for it. xUnit builds a new
 * instance for each case, so each has its own randomly named folder, which Dispose deletes.
 */
using Tarmac.Desktop.Window;

namespace Tarmac.Desktop.Tests.Window;

public sealed class JitProfileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarmac-jit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The refused keys leave no folder behind, and Directory.Delete throws on a missing one.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(JitProfile.MaxBytes, true)]
    [InlineData(JitProfile.MaxBytes + 1, false)]
    public void ARecord_IsKept_OnlyUpToItsBound(long bytes, bool kept)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, JitProfile.FileName(JitProfile.StartKey(null)));
        using (var f = File.Create(path))
        {
            // Sets the size without writing content; the block closes the file before Checked may
            // have to delete it.
            f.SetLength(bytes);
        }

        var file = JitProfile.Checked(dir, JitProfile.StartKey(null))!;

        Assert.Equal(path, file.FullName);
        // One byte over MaxBytes removes the file, yet Checked still returns its path.
        Assert.Equal(kept, File.Exists(path));
    }

    [Fact]
    public void ALinkInTheRecordsPlace_IsRemoved_AndWhatItPointsAtIsLeftAlone()
    {
        Directory.CreateDirectory(dir);
        string target = Path.Combine(dir, "prefs.json");
        File.WriteAllText(target, "{}");
        string link = Path.Combine(dir, JitProfile.FileName("ParkingMode"));
        File.CreateSymbolicLink(link, target);

        JitProfile.Checked(dir, "ParkingMode");

        Assert.False(File.Exists(link) || new FileInfo(link).LinkTarget is not null);
        Assert.Equal("{}", File.ReadAllText(target));
    }

    [Theory]
    [InlineData("")]
    [InlineData("../prefs")]
    [InlineData("a/b")]
    [InlineData("with space")]
    public void AKeyThatIsNoPlainName_IsRefused_AndNothingIsMade(string key)
    {
        Assert.Null(JitProfile.Checked(dir, key));
        Assert.False(JitProfile.Start(dir, key));
        // Nothing here made the folder beforehand, so its absence shows the key was refused before
        // any was created.
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void AMissingDataFolder_IsMade()
    {
        string nested = Path.Combine(dir, "a", "b");
        var file = JitProfile.Checked(nested, JitProfile.EntryKey("gameplay"))!;
        Assert.True(Directory.Exists(nested));
        Assert.Equal("jit-gameplay-entered.profile", file.Name);
    }
}
