/*
 * Starts requests with schemes the client cannot use and checks that they finish as failures, with
 * an error and an empty text, instead of throwing from Start.
 */
using Platform;

namespace Kit.Tests.Net;

public class HttpGetRequestTests
{
    [Theory]
    [InlineData("ftp://127.0.0.1/com.wrenfolk.hairsalon.android.json")]
    [InlineData("file:///tmp/com.wrenfolk.hairsalon.android.json")]
    public void ARequestTheClientCannotMakeEndsAsAFailure(string url)
    {
        var request = HttpGetRequest.Start(url);
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, 5000));

        Assert.False(request.IsSuccess);
        Assert.NotNull(request.Error);
        Assert.Equal("", request.Text);
    }
}
