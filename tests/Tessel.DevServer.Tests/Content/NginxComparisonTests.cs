namespace Tessel.DevServer.Tests.Content;

/// <summary>The same static requests against a real nginx: our answers are only right if a real server agrees.</summary>
public sealed class NginxComparisonTests(NginxFixture nginx) : IClassFixture<NginxFixture>
{
    [SkippableTheory]
    [MemberData(nameof(StaticRequestCase.Indexes), MemberType = typeof(StaticRequestCase))]
    public async Task Nginx_answers_the_static_requests_like_the_content_server(int index)
    {
        Skip.If(nginx.SkipReason is not null, nginx.SkipReason);
        await StaticRequestCase.All[index].CheckAsync(nginx.Client, nginx.BaseUrl!);
    }
}
