/*
 * Checks UrlFetcher against loopback servers and files in a temporary folder. Each test starts its
 * transfers with UrlFetcher.Start, waits in Finish and then reads the result, where an empty Error
 * means success. The file tests first set ApplicationPackage's shared folder override, which
 * decides what may be read, and Dispose clears it again.
 */
using System.Diagnostics;
using System.Text;
using Platform.Assets;
using Platform.Web;

namespace Platform.Tests.Web;

[Collection("Scene")]
public sealed class UrlFetcherTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        ApplicationPackage.OverrideFolder(null);
        _folder.Dispose();
    }

    /// <summary>
    /// Blocks the test thread until the transfer ends, for about 10 s at most, and hands the same
    /// fetcher back so the call fits in a using declaration.
    /// </summary>
    private static UrlFetcher Finish(UrlFetcher fetcher)
    {
        var limit = Stopwatch.StartNew();
        while (!fetcher.IsDone)
        {
            Assert.True(limit.Elapsed < TimeSpan.FromSeconds(10), "the transfer did not finish");
            Thread.Sleep(2);
        }

        return fetcher;
    }

    [Fact]
    public void A_server_answer_arrives_as_bytes_and_text_and_an_error_status_as_an_error()
    {
        // The byte order mark takes 3 bytes in UTF-8 and the version 7, so BytesReceived is 10
        // while Text drops the mark.
        string body = "\uFEFF1.0.3.0";
        using var ok = new RawHttpResponder(Encoding.UTF8.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}"));
        using var missing = new RawHttpResponder("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");

        using UrlFetcher fetched = Finish(UrlFetcher.Start(ok.Url + "?123"));
        using UrlFetcher failed = Finish(UrlFetcher.Start(missing.Url));

        Assert.Equal("", fetched.Error);
        Assert.Equal("1.0.3.0", fetched.Text);
        Assert.Equal(1f, fetched.Progress);
        Assert.Equal(Encoding.UTF8.GetByteCount(body), fetched.BytesReceived);
        Assert.Equal("404 Not Found", failed.Error);
        Assert.Null(failed.Bytes);
        Assert.Equal("", failed.Text);
    }

    [Fact]
    public void Files_are_read_only_from_inside_the_application_package()
    {
        // The package is a subfolder, so that the file under elsewhere can lie beside it, in the
        // temporary folder but outside the package.
        ApplicationPackage.OverrideFolder(Path.Combine(_folder.Path, "package"));
        string inside = _folder.Write("package/android/versioninfo", "1.0.0.0");
        string outside = _folder.Write("elsewhere/secret", "secret");

        using UrlFetcher read = Finish(UrlFetcher.Start(inside));
        using UrlFetcher viaUri = Finish(UrlFetcher.Start(new Uri(inside).AbsoluteUri));
        using UrlFetcher refused = Finish(UrlFetcher.Start(outside));
        using UrlFetcher escaping = Finish(UrlFetcher.Start(Path.Combine(_folder.Path, "package", "..", "elsewhere", "secret")));
        using UrlFetcher absent = Finish(UrlFetcher.Start(Path.Combine(_folder.Path, "package", "none")));

        Assert.Equal("1.0.0.0", read.Text);
        Assert.Equal("1.0.0.0", viaUri.Text);
        Assert.StartsWith("not a file of the application package", refused.Error, StringComparison.Ordinal);
        // This path starts with the package folder as text and leaves it through "..", so a plain
        // prefix check would let it pass.
        Assert.StartsWith("not a file of the application package", escaping.Error, StringComparison.Ordinal);
        // The path is inside the package but has no file, so the message differs from a refusal.
        Assert.StartsWith("file not found", absent.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_transfer_that_breaks_unexpectedly_reports_an_error_not_an_empty_success()
    {
        ApplicationPackage.OverrideFolder(Path.Combine(_folder.Path, "package"));

        using UrlFetcher broken = Finish(UrlFetcher.Start(Path.Combine(_folder.Path, "package", "bad\0name")));

        // The NUL character makes the path invalid. The wording of the error is left open; what
        // counts is that the failure cannot pass for an empty file.
        Assert.NotEqual("", broken.Error);
        Assert.Null(broken.Bytes);
    }
}
