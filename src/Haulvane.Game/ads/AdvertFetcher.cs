using System.Net;

namespace Haulvane.Game.Ads;

/// <summary>The bytes of one download, or why there are none.</summary>
public readonly record struct Fetched(byte[]? Bytes, string? Error)
{
    public static Fetched Fail(string error) => new(null, error);
}

/// <summary>
/// Downloads advert files and images off the main thread: https only (plain http to a loopback address only when
/// the setup allows it, for the tests' server), no redirects, a size cap and a time-out on every request.
/// "shipped:NAME" reads NAME from the folder of the shipped house adverts, with the same cap.
/// </summary>
public sealed class AdvertFetcher : IDisposable
{
    public const string ShippedScheme = "shipped:";

    readonly AdvertSetup setup;
    readonly HttpClient client;

    public AdvertFetcher(AdvertSetup setup)
    {
        this.setup = setup;
        client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false, UseProxy = false })
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = Math.Max(setup.Settings.MaxFeedBytes, setup.Settings.MaxImageBytes),
        };
    }

    /// <summary>
    /// The address with an http scheme (any case) turned to https, or null when the result is not an absolute
    /// https address (or an allowed loopback or shipped one).
    /// </summary>
    public string? ConvertToSecureProtocol(string url)
    {
        url = url.Trim();
        if (url.StartsWith(ShippedScheme, StringComparison.Ordinal)) return ShippedName(url) != null ? url : null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (setup.AllowLoopbackHttp && uri.IsLoopback && uri.Scheme == Uri.UriSchemeHttp) return uri.AbsoluteUri;
        if (uri.Scheme == Uri.UriSchemeHttp) uri = new UriBuilder(uri) { Scheme = Uri.UriSchemeHttps, Port = uri.IsDefaultPort ? -1 : uri.Port }.Uri;
        if (uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo)) return null;
        return uri.AbsoluteUri;
    }

    public Task<Fetched> Fetch(string url, int maxBytes)
    {
        var secure = ConvertToSecureProtocol(url);
        if (secure == null) return Task.FromResult(Fetched.Fail("the address is not an https address"));
        // Shipped adverts are read at once: a run without a feed stays a pure function of its seed and script.
        if (secure.StartsWith(ShippedScheme, StringComparison.Ordinal)) return Task.FromResult(ReadShipped(secure, maxBytes));
        return Task.Run(() => Download(secure, maxBytes));
    }

    async Task<Fetched> Download(string url, int maxBytes)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(setup.Settings.TimeoutSeconds));
        try
        {
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK) return Fetched.Fail("the server answered " + (int)response.StatusCode);
            if (response.Content.Headers.ContentLength > maxBytes) return Fetched.Fail($"the answer is larger than {maxBytes} bytes");
            await using var body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await body.ReadAsync(chunk, timeout.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > maxBytes) return Fetched.Fail($"the answer is larger than {maxBytes} bytes");
                buffer.Write(chunk, 0, read);
            }
            return new Fetched(buffer.ToArray(), null);
        }
        catch (OperationCanceledException)
        {
            return Fetched.Fail($"no answer within {setup.Settings.TimeoutSeconds} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return Fetched.Fail(e.Message);
        }
    }

    Fetched ReadShipped(string url, int maxBytes)
    {
        if (setup.ShippedFolder == null || ShippedName(url) is not { } name) return Fetched.Fail("no shipped adverts");
        try
        {
            var info = new FileInfo(Path.Combine(setup.ShippedFolder, name));
            if (!info.Exists) return Fetched.Fail("the shipped file " + name + " is missing");
            if (info.Length > maxBytes) return Fetched.Fail($"the shipped file {name} is larger than {maxBytes} bytes");
            return new Fetched(File.ReadAllBytes(info.FullName), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fetched.Fail(e.Message);
        }
    }

    // Only a plain file name of the shipped folder: letters, digits, '-', '_' and one '.', never a path.
    static string? ShippedName(string url)
    {
        string name = url[ShippedScheme.Length..];
        if (name.Length is 0 or > 64 || name.Count(c => c == '.') != 1 || name[0] == '.') return null;
        return name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.') ? name : null;
    }

    public void Dispose() => client.Dispose();
}
