/*
 * Stands in for the network with answers that are complete as soon as they are asked for, so tests
 * need no waiting.
 */
using Craterfall.Engine.Services;

namespace Craterfall.Tests.Ads;

/// <summary>An HTTP service whose every request answers at once: a page while <see cref="Online"/>, a network error otherwise.</summary>
internal sealed class SwitchableHttp : IHttp
{
    public bool Online;

    /// <summary>
    /// The request takes the value of Online now; switching it later does not alter a request
    /// already made.
    /// </summary>
    public IHttpRequest BeginGet(string url) => new Answered(url, Online);

    public HttpResult Get(string url) => Get(url, TimeSpan.Zero);

    public HttpResult Get(string url, TimeSpan timeout) => Online ? new HttpResult(200, "<html>", null) : new HttpResult(0, "", "no network");

    sealed class Answered(string url, bool online) : IHttpRequest
    {
        public string Url => url;
        public bool IsDone => true;
        public int StatusCode => online ? 200 : 0;
        public string Text => online ? "<html>" : "";
        public string? Error => online ? null : "no network";
        public bool IsCancelled => false;
        /// <summary>
        /// Handlers are discarded and never called, so callers must poll IsDone.
        /// </summary>
        public event Action<IHttpRequest>? Completed { add { } remove { } }
        public void Cancel() { }
    }
}
