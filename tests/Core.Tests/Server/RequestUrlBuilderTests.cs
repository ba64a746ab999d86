/*
 * Pins the exact URL RequestUrlBuilder makes: scheme, host, path, escaped query and MD5 signature.
 * The signature is taken over the unescaped parts with the key at the end, while the URL carries
 * the escaped ones, so the constants hold both forms. The expected signature is computed here by
 * Md5 from the text each test spells out.
 */
using System.Security.Cryptography;
using System.Text;
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Core.Server.Logger;
using _Corvessan.Scripts.Core.Server.Requests;

namespace Mirelight.Core.Tests.Server;

public class RequestUrlBuilderTests
{
    private const string KEY = "0123456789abcdef01234567";
    private const string AUTHVARS = "authvars={\"platformId\":\"42\",\"locale\":\"en\"}";
    private const string FORMAT = "format={\"serialize\":\"json\"}";
    private const string ESCAPED_TAIL = "format=%7B%22serialize%22%3A%22json%22%7D";
    private const string ESCAPED_AUTHVARS = "authvars=%7B%22platformId%22%3A%2242%22%2C%22locale%22%3A%22en%22%7D";

    private readonly AuthData _authData = new("mirelight", KEY, "42", "and", "api.host") { locale = "en" };

    /// <summary>
    /// Makes a new builder on each read over the same _authData, so a test can change a field first
    /// and then build.
    /// </summary>
    private RequestUrlBuilder Builder => new(_authData, new SilentRequestLogger());

    [Fact]
    public void A_request_without_arguments_is_signed_over_an_empty_first_part_then_authvars_format_and_key()
    {
        var request = new PingRequest();

        var url = Builder.BuildURL(request);

        // Without arguments their part is an empty string, which sorts first and leaves the
        // leading "&". The URL has another order: format, authvars, sig.
        var signature = Md5("&" + AUTHVARS + "&" + FORMAT + "&" + KEY);
        Assert.Equal("https://api.host/mirelight-and/ping?" + ESCAPED_TAIL + "&" + ESCAPED_AUTHVARS + "&sig=" + signature, url);
    }

    [Fact]
    public void Arguments_stay_in_their_order_and_their_text_sorts_among_the_parts_as_a_whole()
    {
        var request = new PingRequest();
        request.AddArgument("sessionId", "3");
        request.AddArgument("b", "a&b=c d");

        var url = Builder.BuildURL(request);

        Assert.Contains("?" + ESCAPED_TAIL + "&sessionId=3&b=a%26b%3Dc%20d&" + ESCAPED_AUTHVARS + "&sig=", url);
        // The arguments form one part that starts with "sessionId", so it sorts after "authvars"
        // and "format", and b is not moved ahead. The value is signed as "a&b=c d" although the
        // URL has it escaped.
        Assert.EndsWith("&sig=" + Md5(AUTHVARS + "&" + FORMAT + "&sessionId=3&b=a&b=c d&" + KEY), url);
    }

    /// <summary>
    /// An empty host selects the built-in one and also puts a slash after the method name. A
    /// process id becomes a path segment before the method. No scheme appears at this stage;
    /// BuildURL adds it.
    /// </summary>
    [Theory]
    [InlineData("", "", "mirelight.corvessan.example/mirelight-and/ping/?")]
    [InlineData("api.host", "", "api.host/mirelight-and/ping?")]
    [InlineData("api.host", "77", "api.host/mirelight-and/77/ping?")]
    public void The_method_path_follows_the_host_and_the_process_id(string host, string pid, string expected)
    {
        _authData.apiUrl = host;
        _authData.pid = pid;
        Assert.Equal(expected, Builder.GetMethodString("ping"));
    }

    [Theory]
    [InlineData("api.host", "https://api.host/mirelight-and/ping?")]
    [InlineData("127.0.0.1:5000", "https://127.0.0.1:5000/mirelight-and/ping?")]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000/mirelight-and/ping?")]
    [InlineData("https://api.host", "https://api.host/mirelight-and/ping?")]
    public void A_host_is_reached_over_https_unless_it_names_its_own_scheme(string host, string start)
    {
        _authData.apiUrl = host;

        Assert.StartsWith(start, Builder.BuildURL(new PingRequest()), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unset_locale_or_player_id_gives_empty_authorisation_values()
    {
        // Null must come out as an empty JSON string, not as null.
        _authData.locale = null;
        _authData.platformId = "";
        Assert.Equal("authvars={\"platformId\":\"\",\"locale\":\"\"}", Builder.GetAuthvars());
    }

    /// <summary>
    /// The hex digits must be lower case, since the URLs are compared with case taken into account.
    /// </summary>
    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}
