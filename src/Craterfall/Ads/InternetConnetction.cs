using System.Collections;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Routines;
using Craterfall.Engine.Services;

namespace Craterfall.Ads;

/// <summary>
/// Keeps <see cref="IsHasConnection"/> up to date by fetching the check address over and over,
/// one request at a time, back to back. A check waits in real time (a paused game must still
/// learn that the network came back, or the revive offer could never be taken) and gives a
/// request at most <see cref="MaxWaits"/> seconds; a request it gives up on is cancelled, so a
/// dead network cannot pile up open connections. Any HTTP error status counts as unreachable.
/// The flag is false until the first check succeeds.
/// </summary>
public sealed class InternetConnetction : Component
{
    /// <summary>Longest a check waits for its answer, in whole real seconds.</summary>
    public const int MaxWaits = 8;

    /// <summary>The blocking check holds the main thread; it must give up long before a player notices a hang.</summary>
    public static readonly TimeSpan InstantTimeout = TimeSpan.FromSeconds(3);

    /// <summary>How much of a page the blocking check keeps.</summary>
    public const int HtmlBufferLength = 80;

    static readonly YieldInstruction OneSecond = Wait.RealSeconds(1f);

    /// <summary>The last created checker.</summary>
    public static InternetConnetction? instance { get; private set; }

    IHttp? http;
    string checkAddress = "";
    [NotCopied] IHttpRequest? current;

    /// <summary>Raised when the flag changes after a routine check, and after every instant check.</summary>
    public Action? OnChangeInternetAvailability;

    public bool IsHasConnection { get; private set; }

    /// <summary>The request of the check under way; null between checks.</summary>
    public IHttpRequest? CurrentRequest => current;

    /// <summary>
    /// Adds a checker to <paramref name="owner"/>; it starts checking on its first frame. With
    /// <paramref name="offline"/> (the deployment's "offline" switch) it never asks the network
    /// and the game stays offline, whatever the machine can reach.
    /// </summary>
    public static InternetConnetction Create(GameObject owner, IHttp http, string checkAddress, bool offline = false)
    {
        var checker = owner.AddComponent<InternetConnetction>();
        checker.Setup(http, checkAddress);
        checker.offline = offline;
        return checker;
    }

    bool offline;

    /// <summary>What to fetch and how; called before the checker's first frame.</summary>
    public void Setup(IHttp http, string checkAddress)
    {
        this.http = http ?? throw new ArgumentNullException(nameof(http));
        this.checkAddress = checkAddress ?? "";
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (offline)
        {
            Log.Info("Internet: switched off by the deployment settings; the game plays offline");
            return;
        }
        if (http is null)
        {
            Log.Error($"{this}: no HTTP service was given; the game stays offline");
            return;
        }
        StartRoutine(MonitorInternetConnection());
    }

    public IEnumerator MonitorInternetConnection()
    {
        while (true) yield return CheckInternetConnection();
    }

    public IEnumerator CheckInternetConnection()
    {
        yield return Wait.EndOfFrame;
        var request = current = http!.BeginGet(checkAddress);
        yield return OneSecond;
        for (int waits = 1; !request.IsDone && waits < MaxWaits; waits++) yield return OneSecond;
        if (!request.IsDone) request.Cancel();
        yield return Wait.EndOfFrame;
        current = null;
        SetConnection(!request.IsCancelled && string.IsNullOrEmpty(request.Error));
    }

    internal void SetConnection(bool connected)
    {
        if (connected == IsHasConnection) return;
        IsHasConnection = connected;
        OnChangeInternetAvailability?.Invoke();
    }

    /// <summary>
    /// A blocking GET: for a status from 200 to 298, the first characters of the body in a buffer
    /// of <see cref="HtmlBufferLength"/> (the rest zero characters); otherwise, or on any failure, empty text.
    /// </summary>
    public string GetHtmlFromUri(string url)
    {
        if (http is null || offline) return "";
        try
        {
            var result = http.Get(url, InstantTimeout);
            if (result.StatusCode < 200 || result.StatusCode > 298) return "";
            var buffer = new char[HtmlBufferLength];
            var body = result.Body ?? "";
            body.CopyTo(0, buffer, 0, Math.Min(body.Length, HtmlBufferLength));
            return new string(buffer);
        }
        catch (Exception e)
        {
            Log.Error($"{this}: instant check failed ({e.Message})");
            return "";
        }
    }

    /// <summary>Checks at once, blocking; always raises <see cref="OnChangeInternetAvailability"/>.</summary>
    public bool CheckInternetAvailabilityInstant()
    {
        IsHasConnection = GetHtmlFromUri(checkAddress).Length > 0;
        OnChangeInternetAvailability?.Invoke();
        return IsHasConnection;
    }

    protected override void OnDestroy()
    {
        current?.Cancel();
        current = null;
        if (instance == this) instance = null;
    }
}
