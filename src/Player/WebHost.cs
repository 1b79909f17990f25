using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Audio;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Rendering;

namespace Spinhaven.Player;

/// <summary>
/// Runs the game on its own thread at the target frame rate and shows it on one attached page at a time.
/// Everything that touches the engine runs on that thread; the socket threads hand work over through <see cref="Post"/>.
/// </summary>
public sealed class WebHost : Host, IDeviceServices
{
    protected override bool DrawsEveryFrame => true;

    private readonly ConcurrentQueue<Action> _commands = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly TaskCompletionSource _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly PageStream _stream = new();
    private readonly LinkLog _links = new();
    private WebAudioBackend _audio = new();
    private readonly Dictionary<int, KeyboardSession> _keyboards = new();
    private readonly Dictionary<int, AlertSession> _alerts = new();
    private readonly LogThrottle _refusedAnswers = new(5, TimeSpan.FromSeconds(10));
    private readonly Dictionary<int, Vector2> _fingers = new();
    // Pages that said hello and wait for the game thread to take them.
    private readonly ConcurrentDictionary<PageConnection, byte> _arriving = new();
    private bool _backHeld;
    private Thread? _thread;
    private volatile bool _stopping;
    private PageConnection? _page;
    // The tab the page named as it said hello, if it did.
    private string? _tab;
    private int _nextPromptId;
    // The visibility the page sent last and the game has not taken yet.
    private bool? _visibleAsked;
    // Set when a frame's message failed or was not queued: the next frame carries everything.
    private bool _resend;
    // The page asked for everything again: granted at most once each two seconds, the rate the page's own script keeps,
    // so a page that asks every frame is not sent the whole state every frame.
    private bool _asked;
    private readonly Stopwatch _sinceResent = Stopwatch.StartNew();
    private static readonly TimeSpan ResendGap = TimeSpan.FromSeconds(2);
    private bool ResendDue => _asked && _sinceResent.Elapsed >= ResendGap;
    private readonly Stopwatch _sinceSent = Stopwatch.StartNew();
    private static readonly TimeSpan HeartBeat = TimeSpan.FromSeconds(1);
    // How long the thread sleeps when nothing is due: a paused game, or one with no page.
    private static readonly TimeSpan Idle = TimeSpan.FromMilliseconds(250);
    private long _frames, _busyTicks;
    // What the page said last of itself, shown or hidden.
    private bool _pageShown;
    private readonly UntakenMessages _untaken = new();
    // The page is attached but has not taken in what the game sent: the game stands as without one until it has.
    // Written on the game thread, read by the socket threads, which wake the game only while it waits on its page.
    private volatile bool _held;
    // Since the last page went (or the launch, without one).
    private readonly Stopwatch _alone = new();

    /// <summary>
    /// Frames the game may run past what its page shows, the frame before the oldest frame message it has not said it
    /// took in: a quarter second, well under the time a ball takes to cross the table. The page says what it took in as
    /// it takes it in, so one that is this far behind has stopped showing the game, however it stopped (its script
    /// hangs, its connection holds or lost what the game sent, its machine is too busy to run it): nothing runs that it
    /// does not show. Its socket stays open: what it says meanwhile (a tap, Back) still reaches the game, which goes on
    /// once the page has caught up.
    /// </summary>
    public const long FramesAhead = 15;

    /// <summary>
    /// How long a game whose page went stands still, exactly as it was, before it goes to the background as behind a
    /// hidden page: longer than a page takes to come back on a new connection, or to load again.
    /// </summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(1.5);

    // The grace this host keeps: tests lengthen it, so an absence they keep short runs far inside it.
    private readonly TimeSpan _grace;

    // The latest times the game was without its page, oldest first: each wait on the page is one, the short one of a
    // page catching up on what it was sent as it came back too, so a fault's record is not lost to the next wait.
    private readonly Queue<PageAbsence> _absences = new();
    private const int AbsencesKept = 16;
    private int _absencesSince;

    /// <summary>The last time the game was without its page, if it has been (read on the game thread).</summary>
    public PageAbsence? LastAbsence { get; private set; }

    /// <summary>The absence of that number (counted from 1 since the start), while it is among the latest kept (read on the game thread).</summary>
    public PageAbsence? Absence(int number) => _absences.FirstOrDefault(a => a.Number == number);

    private readonly bool _launchOnFirstPage;
    private bool _launched;

    private WebHost(HostOptions options, bool launchOnFirstPage, TimeSpan grace) : base(options)
    {
        _launchOnFirstPage = launchOnFirstPage;
        _grace = grace;
    }

    /// <summary>
    /// Starts the game thread and launches the game on it, returning once the boot has run; or, with
    /// <paramref name="launchOnFirstPage"/>, launches when the first page comes, at the shape of its window.
    /// </summary>
    public static WebHost Start(HostOptions options, bool launchOnFirstPage = false) => Start(options, launchOnFirstPage, Grace);

    internal static WebHost Start(HostOptions options, bool launchOnFirstPage, TimeSpan grace)
    {
        var own = options.Clone();
        if (string.IsNullOrEmpty(own.DataDirectory)) own.DataDirectory = Engine.Storage.AppPaths.DefaultDataDirectory();
        Directory.CreateDirectory(own.DataDirectory);
        var host = new WebHost(own, launchOnFirstPage, grace);
        host._thread = new Thread(host.GameThread) { Name = "game", IsBackground = true };
        host._thread.Start();
        host._started.Task.GetAwaiter().GetResult();
        return host;
    }

    /// <summary>The page that shows the game now, if any.</summary>
    public PageConnection? Page => _page;

    /// <summary>Completes when the game thread has ended (<see cref="Stop"/> was called).</summary>
    public Task Ended => _ended.Task;

    /// <summary>How a frame's message is queued for the page: false when it was not. Tests put faults in its way.</summary>
    internal Func<PageConnection, byte[], bool> QueueMessage { get; set; } = static (page, message) => page.Send(message);

    /// <summary>The number of the last frame message queued for the page (read on the game thread).</summary>
    public long LastQueued => _stream.Queued;

    /// <summary>The links the game opened lately, and which message carried each (read on the game thread).</summary>
    internal LinkLog Links => _links;

    /// <summary>Frames run since launch.</summary>
    public long FramesRun => Interlocked.Read(ref _frames);

    /// <summary>Time the game thread spent running frames and sending them, not waiting.</summary>
    public TimeSpan BusyTime => TimeSpan.FromTicks(Interlocked.Read(ref _busyTicks) * TimeSpan.TicksPerSecond / Stopwatch.Frequency);

    /// <summary>Runs the action on the game thread before the next frame.</summary>
    public void Post(Action action)
    {
        _commands.Enqueue(action);
        _wake.Set();
    }

    /// <summary>Runs the function on the game thread and waits for its result (tests, tools).</summary>
    public Task<T> Invoke<T>(Func<T> func)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(() =>
        {
            try { done.SetResult(func()); }
            catch (Exception ex) { done.SetException(ex); }
        });
        return done.Task;
    }

    /// <summary>Launches so far: the first, and one more each time a page came back to a game that had quit.</summary>
    public int Launches { get; private set; }

    // Not yet launched (waiting for the first page), or quit and waiting for the next.
    private bool Running => _launched && !HasQuit;

    /// <summary>
    /// Shows the game on this page; the page before it is told and let go. A game not running (not yet launched, or
    /// quit) is launched at the shape of the page's window. So is one running at another shape, quit first (and saved)
    /// as a phone's app is closed and opened again: every screen is laid out for the shape the game launched at, and a
    /// screen never changes shape under a running game. The page gets the links it has not taken in: those opened while
    /// no page had them, those queued for the page let go that its socket was never given, and, for a tab that comes
    /// back, those carried after the last message it took in.
    /// </summary>
    public void Attach(PageConnection page, PageInput.Hello hello)
    {
        // A page that comes as the server stops is told so at once: the game that would take it has ended, or is ending.
        _arriving[page] = 0;
        Interlocked.MemoryBarrier();
        if (_stopping)
        {
            _arriving.TryRemove(page, out _);
            page.Close(PageStream.Stopped());
            return;
        }
        Post(() => { if (_arriving.TryRemove(page, out _)) Attached(page, hello); });
    }

    private void Attached(PageConnection page, PageInput.Hello hello)
    {
        var shape = hello.Window is var (w, h) ? ScreenShape.For(w, h) : null;
        if (Running && shape is { } asked && asked != (Screen.Width, Screen.Height)) Quit();
        if (!Running)
        {
            if (shape is var (sw, sh))
            {
                Options.ScreenWidth = sw;
                Options.ScreenHeight = sh;
            }
            Relaunch();
        }
        if (_page != null && _page != page)
        {
            _page.Close(PageStream.TakenOver());
            _links.NotWritten(_page);
        }
        if (_page != page) ReleaseHeld();
        // Back from an absence, if there was one: a page gone, or one the game waited on.
        Returned();
        _page = page;
        _held = false;
        _untaken.Clear();
        _pageShown = hello.Visible;
        _tab = hello.Tab;
        // A page cannot have taken in a message not yet sent: such a word drops no link.
        if (hello.Tab != null && TookIn(hello.Took) is { } took) _links.CameBack(hello.Tab, took);
        ResendAll();
        SetVisible(page, hello.Visible);
    }

    // The last message of this stream the page says it took in (0: none of this stream's); null for one never sent.
    private long? TookIn((string Stream, long Number)? took)
    {
        if (took is not var (stream, number) || stream != _stream.Name) return 0;
        return number <= _stream.Queued ? number : null;
    }

    public void Detach(PageConnection page) => Post(() =>
    {
        _links.NotWritten(page);
        if (_page == page) Went(page);
    });

    // The page is gone, however it went: no frame runs until one is back, so nothing of the game runs unseen. What
    // reached the game before it went (a tap, a lift, a link kept for it) waits for the page that comes.
    private void Went(PageConnection page)
    {
        // A page the game was already waiting on went when it fell behind.
        if (!_held) TakeAsGone();
        LetGo();
    }

    private void LetGo()
    {
        _page = null;
        _held = false;
        _untaken.Clear();
        ReleaseHeld();
    }

    private void TakeAsGone()
    {
        LastAbsence = new PageAbsence(++_absencesSince, FramesRun, Untaken());
        _absences.Enqueue(LastAbsence);
        if (_absences.Count > AbsencesKept) _absences.Dequeue();
        _alone.Restart();
    }

    private void Returned()
    {
        if (LastAbsence is not { Back: null } absence) return;
        absence.Back = FramesRun;
        absence.Away = _alone.Elapsed;
    }

    /// <summary>
    /// The page says it took in every frame message up to this one. Read on the socket's thread, not posted: a page
    /// says it several times a second, and the game thread is woken for it only while it waits on its page.
    /// </summary>
    public void TookIn(PageConnection page, long number)
    {
        page.TookIn(number);
        // The page's word is stored before the game's wait is read, as the game stores its wait before it reads the
        // page's word: one of the two sees the other.
        Interlocked.MemoryBarrier();
        if (_held) _wake.Set();
    }

    // Frames run past what the page shows, once the messages it took in are let go: it shows the game as it stood the
    // frame before the oldest message it has not taken in, since nothing changed between the message before that one
    // and that frame; a page that took in all shows the game as it stands.
    private long Untaken()
    {
        _untaken.TakenIn(_page?.Took ?? 0);
        return _untaken.OldestFrames is { } oldest ? FramesRun - oldest + 1 : 0;
    }

    private bool Behind() => Untaken() >= FramesAhead;

    // The page is too far behind what the game sent: no frame runs until it has caught up, so nothing runs that it
    // does not show; past the grace the game goes to the background as for a page that went. What it says meanwhile
    // still reaches the game (a tap, Back) and waits for the next frame. A finger it holds stays held: a page that
    // catches up lifts it itself, and one that closes or is replaced is let go as any. A page whose connection stays
    // dead finds its stream stalled and connects again on its own.
    private void FellBehind()
    {
        TakeAsGone();
        _held = true;
    }

    // The page took in what held the game: it goes on at once, on its pause view if it went to the background meanwhile.
    private void CaughtUp()
    {
        _held = false;
        Returned();
        if (IsPaused) _visibleAsked ??= _pageShown;
    }

    /// <summary>Handles one message from a page; pages other than the current one are not heard.</summary>
    public void Receive(PageConnection page, PageInput input) => Post(() =>
    {
        if (page != _page) return;
        switch (input)
        {
            case PageInput.TouchInput t:
                var at = new Vector2(t.X, t.Y);
                if (t.Down) _fingers[t.Finger] = at;
                else _fingers.Remove(t.Finger);
                Input.QueueTouch(t.Finger, at, t.Down);
                break;
            case PageInput.BackInput b:
                _backHeld = b.Down;
                Input.QueueKey(Key.Back, b.Down);
                break;
            case PageInput.VisibilityInput v:
                SetVisible(page, v.Visible);
                break;
            case PageInput.KeyboardAnswer k:
                if (!_keyboards.Remove(k.Id, out var session)) break;
                if (k.Text == null) session.Cancel();
                else session.Submit(k.Text);
                break;
            case PageInput.AlertAnswer a:
                if (!_alerts.TryGetValue(a.Id, out var alert)) break;
                if (alert.IsOpen && !alert.HasButton(a.Button))
                {
                    RefuseAnswer(alert, a.Button);
                    break;
                }
                _alerts.Remove(a.Id);
                alert.Dismiss(a.Button);
                break;
            case PageInput.ResendRequest:
                _asked = true;
                break;
        }
    });

    // An answer with a button the alert lacks closes nothing: the alert stays open in the game, so it stays open on the
    // page too. The page that sent it has put it away; everything sent again shows it there once more.
    private void RefuseAnswer(AlertSession alert, int button)
    {
        if (_refusedAnswers.Pass($"Refused the page's answer to the alert \"{Engine.Log.Clip(alert.Title, 60)}\": it has no button {button}; the alert stays open.") is { } line)
            Engine.Log.Warning(line);
        _asked = true;
    }

    // A page that goes away with a finger or the Back key down would leave it held for ever.
    private void ReleaseHeld()
    {
        foreach (var (finger, at) in _fingers) Input.QueueTouch(finger, at, false);
        _fingers.Clear();
        if (_backHeld) Input.QueueKey(Key.Back, false);
        _backHeld = false;
    }

    // Only noted here: the page's last word is applied at the next frame's turn (ApplyVisible), so a page that flips
    // between hidden and shown faster than frames come pauses the game, and saves it, at most once a frame.
    private void SetVisible(PageConnection page, bool visible)
    {
        if (page != _page) return;
        _visibleAsked = visible;
        _pageShown = visible;
    }

    // A page that said it was hidden and then went leaves the game in the background; only a page that is there
    // brings it back.
    private void ApplyVisible()
    {
        if (_visibleAsked is not { } visible) return;
        _visibleAsked = null;
        if (!visible) PauseApp();
        else if (_page != null && !_held) ResumeApp();
    }

    // Without a page the game stands still; once the grace is over it is in the background, as an app whose screen
    // went, and the next page to attach says whether it is shown. A page the game waits on is sent nothing, its turn to
    // the background included, but the answer to its asking for everything again: any other word would restart the
    // silence by which a page whose own words are held on the way finds out. What the turn says waits for the page to
    // catch up.
    private void StandStill()
    {
        if (!IsPaused && _alone.Elapsed >= _grace)
        {
            if (_page != null) Engine.Log.Info($"The page has taken in nothing the game sent for {_grace.TotalSeconds:0.#} s: the game is in the background until it catches up.");
            PauseApp();
            if (LastAbsence != null) LastAbsence.InBackground = true;
        }
        if (_page == null || ResendDue) Publish();
    }

    /// <summary>The server is stopping: no page is taken from now on.</summary>
    public bool Stopping => _stopping;

    /// <summary>Quits the game and ends the game thread; the page is told the server is going, so it waits to reconnect.</summary>
    public void Stop()
    {
        _stopping = true;
        _wake.Set();
        if (_thread != null && _thread != Thread.CurrentThread) _thread.Join(TimeSpan.FromSeconds(5));
    }

    bool IDeviceServices.OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Engine.Log.Warning($"Not opening {url}: the player opens only http and https links.");
            return false;
        }
        _links.Open(uri.AbsoluteUri, FramesRun);
        return true;
    }

    void IDeviceServices.KeyboardOpened(KeyboardSession session)
    {
        var id = ++_nextPromptId;
        _keyboards[id] = session;
        _stream.Event(PageStream.KeyboardPrompt(id, session));
    }

    void IDeviceServices.AlertShown(AlertSession alert)
    {
        var id = ++_nextPromptId;
        _alerts[id] = alert;
        _stream.Event(PageStream.AlertPrompt(id, alert));
    }

    private void GameThread()
    {
        try
        {
            Options.BeforeBoot = Chain(Options.BeforeBoot, () => AudioOutput.Backend = _audio);
            if (!_launchOnFirstPage) Launch();
            _started.SetResult();
        }
        catch (Exception ex)
        {
            _started.TrySetException(ex);
            _ended.TrySetResult();
            return;
        }
        try { Loop(); }
        finally
        {
            if (_launched) Quit();
            _page?.Close(PageStream.Stopped());
            // Stopping was set before this, so a page arriving from now on sees it and is told itself.
            Interlocked.MemoryBarrier();
            foreach (var arriving in _arriving.Keys) arriving.Close(PageStream.Stopped());
            _ended.TrySetResult();
        }
    }

    private void Launch()
    {
        _launched = true;
        _alone.Restart();
        StartGame();
        Launches++;
    }

    // As a phone's app icon does after a quit: the saved data is read again by a fresh launch.
    private void Relaunch()
    {
        _keyboards.Clear();
        _alerts.Clear();
        _fingers.Clear();
        _backHeld = false;
        _visibleAsked = null;
        _audio = new WebAudioBackend();
        Launch();
    }

    private void Loop()
    {
        var clock = Stopwatch.StartNew();
        var next = clock.Elapsed;
        while (!_stopping)
        {
            var began = Stopwatch.GetTimestamp();
            RunCommands();
            var interval = TimeSpan.FromSeconds(1.0 / Math.Clamp(Application.TargetFrameRate <= 0 ? 60 : Application.TargetFrameRate, 1, 240));
            var now = clock.Elapsed;
            if (!Running)
            {
                // The game quit (saved on the way): this page's game has ended; the server waits for the next page.
                if (HasQuit) EndPage();
                AddBusy(began);
                _wake.WaitOne(Idle);
                next = clock.Elapsed;
                continue;
            }
            // Woken early by a command: frames, and the page's visibility with them, still come only at the frame rate.
            if (now < next)
            {
                AddBusy(began);
                _wake.WaitOne(next - now);
                continue;
            }
            // After a stall (or a pause), start afresh instead of running a burst of frames to catch up.
            if (now - next > interval * 4) next = now;
            next += interval;
            if (_page != null && _held != Behind())
            {
                if (_held) CaughtUp();
                else FellBehind();
            }
            ApplyVisible();
            if (_page == null || _held)
            {
                StandStill();
                AddBusy(began);
                // A word the page said while the game was deciding to wait on it did not wake the game: it is read here.
                Interlocked.MemoryBarrier();
                if (_page != null && _held && !Behind()) continue;
                _wake.WaitOne(IsPaused ? Idle : TimeSpan.FromTicks(Math.Clamp((_grace - _alone.Elapsed).Ticks, 0, Idle.Ticks)));
                next = clock.Elapsed;
                continue;
            }
            if (IsPaused)
            {
                Publish();
                AddBusy(began);
                _wake.WaitOne(Idle);
                continue;
            }
            RunFrame();
            Interlocked.Increment(ref _frames);
            Publish();
            AddBusy(began);
        }
    }

    private void EndPage()
    {
        if (_page == null) return;
        _page.Close(PageStream.Ended());
        _links.NotWritten(_page);
        LetGo();
    }

    private void RunCommands()
    {
        while (_commands.TryDequeue(out var command))
        {
            try { command(); }
            catch (Exception ex) { Engine.Log.Exception(ex); }
        }
    }

    private void AddBusy(long began) => Interlocked.Add(ref _busyTicks, Stopwatch.GetTimestamp() - began);

    private void Publish()
    {
        try { PublishFrame(); }
        catch (Exception ex)
        {
            // Whatever part of the frame was lost, the page is shown everything again on the next.
            _resend = true;
            Engine.Log.Exception(ex);
        }
    }

    private void PublishFrame()
    {
        var sounds = _audio.Drain();
        ClosePromptsAnsweredElsewhere();
        _links.Forget(FramesRun);
        // Without a page nothing is sent; a page that attaches later gets the whole state afresh, and the links.
        if (_page == null)
        {
            sounds.Clear();
            _stream.DiscardEvents();
            return;
        }
        if (_resend || ResendDue)
        {
            _resend = false;
            ResendAll();
        }
        foreach (var sound in sounds) _stream.Sound(sound);
        sounds.Clear();
        // The page hears at least a frame header each second while it says it took in what it was sent, so silence tells
        // it that its stream has stalled; a page that has not named the last message, as one whose words are held on the
        // way (a connection that passes only what the game sends), is sent no beat, whatever the game does meanwhile:
        // runs, waits on it, or stands paused behind a hidden tab or an offered link. The silence tells it to connect again.
        var beat = _sinceSent.Elapsed >= HeartBeat && _page.Took >= _stream.Queued;
        var message = _stream.Encode(DrawList.Current, Time.FrameCount, beat, _links.Waiting);
        if (message == null) return;
        if (!QueueMessage(_page, message))
        {
            // Not queued (the page is too far behind or going): what it has is no longer known.
            _resend = true;
            return;
        }
        _stream.Sent();
        _untaken.Queued(_stream.Queued, FramesRun);
        _links.Carried(_page, _tab, _stream.Queued);
        _sinceSent.Restart();
    }

    private void ResendAll()
    {
        // Whatever the page asked for before this is in it.
        _asked = false;
        _sinceResent.Restart();
        _stream.Reset();
        _audio.Resend();
        foreach (var (id, k) in _keyboards) _stream.Event(PageStream.KeyboardPrompt(id, k));
        foreach (var (id, a) in _alerts) _stream.Event(PageStream.AlertPrompt(id, a));
    }

    // A keyboard the game replaced, or an alert closed some other way, must not stay on the page.
    private void ClosePromptsAnsweredElsewhere()
    {
        if (_keyboards.Count == 0 && _alerts.Count == 0) return;
        foreach (var id in _keyboards.Where(k => k.Value.Status != KeyboardStatus.Visible).Select(k => k.Key).ToList())
        {
            _keyboards.Remove(id);
            _stream.Event(PageStream.ClosePrompt(id));
        }
        foreach (var id in _alerts.Where(a => !a.Value.IsOpen).Select(a => a.Key).ToList())
        {
            _alerts.Remove(id);
            _stream.Event(PageStream.ClosePrompt(id));
        }
    }

    private static Action Chain(Action? first, Action then) => () =>
    {
        first?.Invoke();
        then();
    };
}
