using Countersteer.Engine.Services;

namespace Countersteer.Engine.Tests.Services;

public sealed class SystemBrowserLinksTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("countersteer-links-").FullName;

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("steam://run/1")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("/relative/path")]
    [InlineData("")]
    public void Addresses_other_than_web_pages_are_refused_without_starting_anything(string address)
    {
        string marker = Path.Combine(folder, "started");
        var links = new SystemBrowserLinks(Script($"touch '{marker}'"));
        Assert.False(links.Open(address));
        Thread.Sleep(50);
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void A_web_address_reaches_the_opener_as_one_argument_that_no_shell_reads()
    {
        string output = Path.Combine(folder, "arguments");
        var links = new SystemBrowserLinks(Script($"printf '%s\\n' \"$#\" \"$1\" > '{output}'"));
        const string address = "https://example.com/a?b=1&c=$(touch${IFS}pwned);d=`id`";
        Assert.True(links.Open(address));
        for (int i = 0; i < 100 && !File.Exists(output); i++) Thread.Sleep(20);
        Thread.Sleep(50);
        Assert.Equal(["1", address], File.ReadAllLines(output));
        Assert.False(File.Exists(Path.Combine(folder, "pwned")));
    }

    string Script(string body)
    {
        string path = Path.Combine(folder, "opener.sh");
        File.WriteAllText(path, "#!/bin/sh\ncd \"$(dirname \"$0\")\"\n" + body + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
