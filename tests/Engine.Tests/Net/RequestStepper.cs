namespace Engine.Tests.Net;

/// <summary>Steps a test loop until requests have settled; the cap only keeps a broken build from hanging.</summary>
public static class RequestStepper
{
    public static WebRequest SendAndSettle(this TestLoop t, WebRequest request)
    {
        request.Send(t.Loop);
        t.Settle(request);
        return request;
    }

    public static void Settle(this TestLoop t, params WebRequest[] requests)
    {
        for (var i = 0; i < 10_000 && !requests.All(r => r.IsDone); i++)
        {
            t.Step();
            Thread.Sleep(2);
        }
        Assert.All(requests, r => Assert.True(r.IsDone, $"{r.Method} {r.Url} never settled"));
    }
}
