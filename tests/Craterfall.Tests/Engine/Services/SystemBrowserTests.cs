/*
 * Checks which addresses SystemBrowser passes to its launcher. The launcher is a delegate, so
 * tests collect the Uri or throw instead of starting a real browser. A refused address and a
 * failing launcher both give false and one error line, which LogCapture picks out of the shared
 * log.
 */
using Craterfall.Engine.Services;

namespace Craterfall.Tests.Engine.Services;

public class SystemBrowserTests
{
    [Theory]
    [InlineData("")]
    [InlineData("privacy.html")]
    [InlineData("/etc/passwd")]
    [InlineData("www.example.com/privacy")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/terms")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("http:///no-host")]
    public void AnythingButAnAbsoluteWebAddressIsRefused(string address)
    {
        using var log = new LogCapture();
        var opened = new List<Uri>();
        var browser = new SystemBrowser(opened.Add);

        Assert.False(browser.Open(address));
        Assert.Empty(opened);
        // The quotes matter for the empty address: searching for bare empty text would match every
        // error line.
        Assert.Single(log.Errors($"\"{address}\""));
    }

    [Theory]
    [InlineData("https://craterfall.example/privacy", "https://craterfall.example/privacy")]
    [InlineData("HTTP://Example.com/a b?x=1&y=2", "http://example.com/a%20b?x=1&y=2")]
    public void AWebAddressGoesToTheLauncherAsItIs(string address, string launched)
    {
        var opened = new List<Uri>();
        var browser = new SystemBrowser(opened.Add);

        Assert.True(browser.Open(address));
        // Uri lower-cases the scheme and host and escapes the space as %20, while the query stays
        // as typed.
        Assert.Equal(launched, Assert.Single(opened).AbsoluteUri);
    }

    [Fact]
    public void ALauncherThatFailsIsReportedNotThrown()
    {
        using var log = new LogCapture();
        // Win32Exception is what Process.Start throws when the system cannot start a program.
        var browser = new SystemBrowser(_ => throw new System.ComponentModel.Win32Exception("no opener installed"));

        Assert.False(browser.Open("https://craterfall.example/terms-failing"));
        Assert.Single(log.Errors("terms-failing"));
    }
}
