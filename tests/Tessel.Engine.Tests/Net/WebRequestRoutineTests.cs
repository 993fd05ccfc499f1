/*
 * Checks that an engine routine which yields a web request resumes only after the request's
 * completion was delivered, with its result readable. The test thread plays the frame loop: it
 * starts Fetch on a component and runs frames until the text appears or five seconds pass. Engine
 * state outlives a test, so it is reset on that same thread before and after.
 */
using System.Collections;
using Tessel.Engine.Tests.Host;
using WebRequest = Tessel.Engine.Net.WebRequest;

namespace Tessel.Engine.Tests.Net;

public sealed class WebRequestRoutineTests : IAsyncLifetime
{
    private readonly LogCapture log = new();
    private readonly LoopbackHttpServer server = TestServer.Start();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        log.Dispose();
    }

    [Fact]
    public void A_routine_yielding_a_request_resumes_in_a_frame_after_its_completion_was_delivered()
    {
        // The engine belongs to the thread that runs the frames, so it is reset here rather than in set-up.
        EngineRuntime.Reset();
        try
        {
            RunFetch();
        }
        finally
        {
            EngineRuntime.Reset();
        }
    }

    private void RunFetch()
    {
        var fetcher = new SceneObject("fetcher").AddComponent<Fetcher>();
        fetcher.StartRoutine(fetcher.Fetch(server.Url("/ok")));

        var deadline = DateTime.UtcNow.AddSeconds(5);
        var frames = 0;
        // The deadline keeps a routine that never resumes from hanging the run; Text is then still
        // null and the first assertion fails.
        while (fetcher.Text == null && DateTime.UtcNow < deadline)
        {
            FrameLoop.RunFrame(0.016f);
            frames++;
            // Gives the transfer, which runs outside the frames, some time between them.
            Thread.Sleep(1);
        }

        Assert.Equal(TestServer.OkBody, fetcher.Text);
        Assert.True(fetcher.WasDoneWhenResumed);
        // One frame would mean that the routine had finished in the very first frame instead of
        // waiting for a later one.
        Assert.True(frames >= 2);
    }

    private sealed class Fetcher : Behaviour
    {
        public string? Text { get; private set; }

        public bool WasDoneWhenResumed { get; private set; }

        public IEnumerator Fetch(string url)
        {
            using var request = WebRequest.Get(url);
            request.TimeoutSeconds = 10;
            yield return request.Send();
            // Sampled straight after resuming. Both results are copied to the component because
            // the request is disposed when the routine ends.
            WasDoneWhenResumed = request.IsDone;
            Text = request.Text;
        }
    }
}
