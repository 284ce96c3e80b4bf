/*
 * Checks which addresses UrlOpener accepts, what process it would start on each platform and that
 * a refused address does not reach the launcher. The address check and the start info are static
 * and are tested without a host. Only the last test takes the opener from a running host, and it
 * swaps the Launcher for a counter so that nothing is opened.
 */
using System.Runtime.InteropServices;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;

namespace Pinroll.Engine.Tests.Hosting;

public sealed class UrlOpenerTests
{
    /// <summary>
    /// Each row pairs an address with whether it is allowed. The two long rows close in on the
    /// length limit: the prefix has 20 characters, so 2020 in all pass and 2120 do not.
    /// </summary>
    public static TheoryData<string?, bool> Addresses => new()
    {
        { "http://example.com", true },
        { "https://example.com/privacy?lang=en#top", true },
        { "HTTPS://EXAMPLE.COM/Terms", true },
        { "https://example.com/a%20b", true },
        { "file:///etc/passwd", false },
        { "javascript:alert(1)", false },
        { "mailto:someone@example.com", false },
        { "ftp://example.com", false },
        { "//example.com", false },
        { "example.com", false },
        { "https:///no-host", false },
        { "https://example.com/\"--new-window", false },
        { "https://example.com/'quoted'", false },
        { "https://example.com/a b", false },
        { " https://example.com", false },
        { "https://example.com/\n--flag", false },
        { "https://example.com/\0", false },
        { "https://example.com/\t", false },
        { "https://example.com/\u007f", false },
        { "https://exämple.com", false },
        { "https://example.com/$(reboot)`x`", false },
        { "https://example.com/a|b", false },
        { "https://example.com/" + new string('a', 2100), false },
        { "https://example.com/" + new string('a', 2000), true },
        { "", false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_plain_http_and_https_addresses_are_allowed(string? address, bool allowed)
    {
        Assert.Equal(allowed, UrlOpener.IsAllowed(address, out string reason));
        // The reason is empty exactly when the address is allowed, so a refusal has to come with a
        // text.
        Assert.Equal(allowed, reason.Length == 0);
    }

    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("OSX", "open")]
    [InlineData("Windows", "explorer")]
    public void The_address_goes_to_the_platform_opener_as_one_argument_without_a_shell(string platform, string opener)
    {
        // The name is put in capitals to match the framework's own platform values, such as LINUX.
        // The address has an & and a semicolon, which a shell would take as the end of a command.
        var info = UrlOpener.CreateStartInfo("https://example.com/?a=1&b=2;x", OSPlatform.Create(platform.ToUpperInvariant()));

        Assert.Equal(opener, info.FileName);
        Assert.Equal(["https://example.com/?a=1&b=2;x"], info.ArgumentList);
        Assert.False(info.UseShellExecute);
        // Process.Start throws when both Arguments and ArgumentList are filled, so this one has to
        // stay empty.
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void A_refused_address_is_logged_and_never_launched()
    {
        using var host = new HeadlessHost();
        var opener = host.Runtime.GetSystem<UrlOpener>();
        int launches = 0;
        // Counts the call and returns true, so Open can report success without starting a process.
        opener.Launcher = _ => ++launches > 0;
        using var log = Log.Capture();

        Assert.False(opener.Open("javascript:alert(1)"));
        Assert.False(opener.Open("https://example.com/\u0007bell"));
        Assert.True(opener.Open("https://example.com"));

        Assert.Equal(1, launches);
        Assert.Equal(2, log.Warnings.Count(e => e.StartsWith("Link not opened", StringComparison.Ordinal)));
        // The second refused address contains a bell character, which must not get into the log as
        // it is.
        Assert.DoesNotContain(log.Lines, e => e.Message.Contains('\u0007'));
    }
}
