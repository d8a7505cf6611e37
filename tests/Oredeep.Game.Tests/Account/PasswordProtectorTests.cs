/*
 * Checks how the remembered password is sealed in the preferences and opened again with a key kept
 * in its own file. A second FrameworkHost on the same folder plays the next run of the game, so
 * the first run has to be ended before it starts.
 */
using Oredeep.Game.Account;
using Oredeep.Game.Tests.Framework;

namespace Oredeep.Game.Tests.Account;

public class PasswordProtectorTests
{
    [Fact]
    public void The_remembered_password_is_sealed_at_rest_and_opens_in_the_next_run()
    {
        using var host = new FrameworkHost();
        LoginUIManager.SetLastUserPwd("Hunter22!");
        // ReadDisk looks at the saved file, so the preferences must be written out first.
        PrefsMgr.Save();

        string stored = host.ReadDisk(p => p.GetString(RememberedCredentials.PasswordKey));
        Assert.DoesNotContain("Hunter22", stored);
        Assert.Equal("Hunter22!", LoginUIManager.GetLastUserPwd());

        var keyFile = Path.Combine(host.Folder, PasswordProtector.KeyFileName);
        Assert.Equal(32, new FileInfo(keyFile).Length);
        // Unix file modes are not supported on Windows. Elsewhere only the owner may read and
        // write the key.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));

        host.EndRun();
        using var next = new FrameworkHost(folder: host.Folder);
        Assert.Equal("Hunter22!", RememberedCredentials.Password);
        // Sealing twice gives two texts: nothing about the password repeats in the store.
        Assert.NotEqual(PasswordProtector.Protect("Hunter22!"), PasswordProtector.Protect("Hunter22!"));
    }

    /// <summary>
    /// A stored value that cannot be opened must give an empty password, not an exception.
    /// </summary>
    [Theory]
    [InlineData("Hunter22!")] // a clear text left by an older build
    [InlineData("gcm1:not base64!")]
    [InlineData("gcm1:AAAA")]
    [InlineData("")]
    public void A_value_that_does_not_open_reads_as_empty(string stored)
    {
        using var host = new FrameworkHost();
        PrefsMgr.SetString(RememberedCredentials.PasswordKey, stored);
        Assert.Equal("", LoginUIManager.GetLastUserPwd());
    }

    [Fact]
    public void Another_key_cannot_open_it()
    {
        using var host = new FrameworkHost();
        LoginUIManager.SetLastUserPwd("Hunter22!");
        PrefsMgr.Save();
        host.EndRun();
        // The sealed text stays in the preferences, but the key that opens it is gone.
        File.Delete(Path.Combine(host.Folder, PasswordProtector.KeyFileName));

        using var next = new FrameworkHost(folder: host.Folder);
        Assert.Equal("", LoginUIManager.GetLastUserPwd());
        LoginUIManager.SetLastUserPwd("Fresh123"); // a new key is made and the new password opens
        Assert.Equal("Fresh123", LoginUIManager.GetLastUserPwd());
    }
}
