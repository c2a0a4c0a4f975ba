namespace Platform.Web;

/// <summary>An address as the log may show it: the host of a web address is a deployment setting and stays out.</summary>
public static class LoggedUrl
{
    /// <summary>"http://host:8090/a/b?x" becomes "http://…/a/b?x"; paths and anything else pass unchanged.</summary>
    public static string Of(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return url;
        return $"{uri.Scheme}://…{uri.PathAndQuery}";
    }
}
