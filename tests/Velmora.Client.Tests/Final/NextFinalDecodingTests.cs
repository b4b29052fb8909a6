/*
 * Pins down what FinalConnection.Decode makes of a raw HTTP answer. A well-formed announcement
 * becomes a NextFinal, and the other answers tried here, a failed transfer included, give null
 * instead of an exception.
 */
using Velmora.Client.Api;
using Velmora.Client.Final;

namespace Velmora.Client.Tests.Final;

public sealed class NextFinalDecodingTests
{
    [Fact]
    public void AnAnnouncedFinalIsReadFromItsSnakeCaseKeys()
    {
        // The extra "later" key must not disturb decoding, so a server may add fields.
        const string body = """
            {"status":true,"error":"","code":0,"data":{"final_id":7,"starts_at":1799690400000,"questions":12,"window_s":10,"reveal_s":5,"prize":10000,"state":"lobby","later":"ignored"}}
            """;

        var next = FinalConnection.Decode(new HttpAnswer(200, body, [], null));

        Assert.Equal(new NextFinal(7, 1799690400000, 12, 10, 5, 10000, NextFinal.LobbyOpen), next);
    }

    /// <summary>
    /// The last case carries usable data, but its status is false, and that alone must yield null.
    /// A final_id of the wrong type must not throw either.
    /// </summary>
    [Theory]
    // none scheduled
    [InlineData(200, """{"status":true,"error":"","code":0,"data":null}""")]
    // a server without finals
    [InlineData(404, "")]
    [InlineData(404, """{"status":false,"error":"Not found","code":404,"data":null}""")]
    [InlineData(500, "oops")]
    [InlineData(200, "not json")]
    [InlineData(200, """{"status":true,"data":{"final_id":"x"}}""")]
    [InlineData(200, """{"status":false,"error":"kapalı","data":{"final_id":1,"starts_at":1799690400000}}""")]
    public void AnythingButAnAnnouncementMeansNoFinal(int status, string body) =>
        Assert.Null(FinalConnection.Decode(new HttpAnswer(status, body, [], null)));

    [Fact]
    public void ATransferFailureMeansNoFinal() =>
        Assert.Null(FinalConnection.Decode(HttpAnswer.TransferFailed("connection refused")));
}
