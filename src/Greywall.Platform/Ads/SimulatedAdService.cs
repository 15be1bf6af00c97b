using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.Services;

namespace Greywall.Platform.Ads;

/// <summary>
/// The desktop stand-in for the ad-mediation service. What it fakes: there is no network and no real ad; each request
/// answers after a simulated latency in real time (so a paused game still gets its answers), loads succeed at the
/// configured fill rate and otherwise fail with the configured code, and a ready ad can fail to display at the
/// configured rate. Shown ads are cards drawn by the window over everything: an interstitial with a close button
/// after a short countdown, a rewarded card that reports its reward when its countdown ends and nothing if closed
/// early, and the banner and MREC at their anchors. While a full-screen card is up it takes all input; it pauses
/// nothing by itself. Events are delivered on the main thread at the start of a frame. The SDK key is never logged.
/// <para>It respects the player as a good ad network does. A frequency cap holds interstitials back in the first
/// <see cref="AdSimulationOptions.InterstitialFirstAfterSeconds"/> of real time and within
/// <see cref="AdSimulationOptions.InterstitialSpacingSeconds"/> of the last one shown; a held-back show is reported as
/// a display failure (code <see cref="AdErrorCode.FrequencyCapped"/>), as any show that cannot happen is, and the ad
/// stays loaded. A card takes no click or key in its first <see cref="AdSimulationOptions.InputGuardSeconds"/>, nor a
/// press that began before it appeared (the pointer or Esc must be let go under the card first). Esc that closes the
/// card also reaches the game in that frame, so the panel under the card closes with it in one press.</para>
/// </summary>
public sealed class SimulatedAdService : IAdService, IEarlySystem, ILateSystem
{
    private readonly AdSimulationOptions options;
    private readonly ILog log;
    private readonly Random random;
    private readonly List<(double Due, long Order, Action Deliver)> pending = new();
    private readonly Dictionary<(AdFormat Format, string UnitId), bool> ready = new();
    private readonly Dictionary<(AdFormat Format, string UnitId), ViewUnit> views = new();
    private Engine? engine;
    private AdCards? cards;
    private string sdkKey = "";
    private bool initializing;
    private long order;
    private double startedAt;
    private double lastInterstitialAt = double.NegativeInfinity;
    private bool pointerLetGo;
    private bool escapeLetGo;

    public SimulatedAdService(AdSimulationOptions options, ILog log)
    {
        this.options = options;
        this.log = log;
        random = new Random(options.Seed);
    }

    /// <summary>A banner or MREC unit.</summary>
    public sealed class ViewUnit(AdFormat format, string unitId, AdPosition position)
    {
        public AdFormat Format { get; } = format;
        public string UnitId { get; } = unitId;
        public AdPosition Position { get; } = position;
        public bool IsLoaded { get; internal set; }
        public bool IsVisible { get; internal set; }
    }

    /// <summary>The full-screen ad on show.</summary>
    public sealed class FullScreenAd(AdFormat format, string unitId, double shownAt)
    {
        public AdFormat Format { get; } = format;
        public string UnitId { get; } = unitId;
        public double ShownAt { get; } = shownAt;
        public bool RewardEarned { get; internal set; }
    }

    public bool IsInitialized { get; private set; }

    public FullScreenAd? Showing { get; private set; }

    public IReadOnlyCollection<ViewUnit> Views => views.Values;

    /// <summary>True when a key has been set (its value is kept private).</summary>
    public bool HasSdkKey => sdkKey.Length > 0;

    public AdSimulationOptions Options => options;

    public event Action? Initialized;
    public event Action<AdFormat, string>? Loaded;
    public event Action<AdFormat, string, AdErrorCode>? LoadFailed;
    public event Action<AdFormat, string, AdErrorCode>? DisplayFailed;
    public event Action<AdFormat, string>? Displayed;
    public event Action<AdFormat, string>? Clicked;
    public event Action<AdFormat, string>? Hidden;
    public event Action<AdFormat, string>? RevenuePaid;
    public event Action<string, string, int>? ReceivedReward;

    /// <summary>Seconds left before the shown card can be closed (interstitial) or pays (rewarded); 0 when it can.</summary>
    public double SecondsLeft
    {
        get
        {
            if (Showing is not { } ad || engine is null)
                return 0;
            double wait = ad.Format == AdFormat.Rewarded ? options.RewardAfterSeconds : options.InterstitialCloseAfterSeconds;
            return Math.Max(0, wait - (engine.Time.RealTime - ad.ShownAt));
        }
    }

    /// <summary>Seconds of real time before the frequency cap lets an interstitial be shown; 0 when it would be now.</summary>
    public double InterstitialCappedFor
    {
        get
        {
            double now = engine?.Time.RealTime ?? 0;
            double free = Math.Max(startedAt + options.InterstitialFirstAfterSeconds, lastInterstitialAt + options.InterstitialSpacingSeconds);
            return Math.Max(0, free - now);
        }
    }

    /// <summary>Whether the shown card takes clicks and keys yet (its first moments take none).</summary>
    public bool TakesInput => Showing is { } ad && engine is not null && engine.Time.RealTime - ad.ShownAt >= options.InputGuardSeconds - 1e-9;

    /// <summary>Whether the shown card's close button is there: an interstitial after its countdown, a rewarded card at any time.</summary>
    public bool CanClose => Showing is { } ad && (ad.Format == AdFormat.Rewarded || SecondsLeft <= 0);

    /// <summary>Connects the stand-in to the engine whose clock and input it uses; hosts call this once.</summary>
    public void Attach(Engine target)
    {
        engine = target;
        startedAt = target.Time.RealTime;
        target.AddEarlySystem(this);
        target.AddLateSystem(this);
    }

    /// <summary>Lets go of <paramref name="target"/> when it is the engine attached: the host that attached it is done.</summary>
    public void Detach(Engine target)
    {
        if (ReferenceEquals(engine, target))
            engine = null;
    }

    /// <summary>
    /// After the frame's game code: the cards show what it asked for this frame (an MREC hidden as a panel closes is
    /// gone from the frame drawn next, not one frame later).
    /// </summary>
    void ILateSystem.LateFrame(Engine e) => cards?.Refresh(e.Screen);

    public void SetSdkKey(string key) => sdkKey = key ?? "";

    public void Initialize()
    {
        if (IsInitialized || initializing)
            return;
        if (sdkKey.Length == 0)
        {
            log.Warning("Ad service: no SDK key was set; it will not initialise.");
            return;
        }
        initializing = true;
        Later(() =>
        {
            IsInitialized = true;
            initializing = false;
            Initialized?.Invoke();
        });
    }

    public void LoadInterstitial(string unitId) => Load(AdFormat.Interstitial, unitId);
    public bool IsInterstitialReady(string unitId) => ready.GetValueOrDefault(UnitKey(AdFormat.Interstitial, unitId));
    public void ShowInterstitial(string unitId) => Show(AdFormat.Interstitial, unitId);

    public void LoadRewarded(string unitId) => Load(AdFormat.Rewarded, unitId);
    public bool IsRewardedReady(string unitId) => ready.GetValueOrDefault(UnitKey(AdFormat.Rewarded, unitId));
    public void ShowRewarded(string unitId) => Show(AdFormat.Rewarded, unitId);

    public void CreateBanner(string unitId, AdPosition position) => CreateView(AdFormat.Banner, unitId, position);
    public void ShowBanner(string unitId) => SetVisible(AdFormat.Banner, unitId, true);
    public void HideBanner(string unitId) => SetVisible(AdFormat.Banner, unitId, false);

    public void CreateMRec(string unitId, AdPosition position) => CreateView(AdFormat.MRec, unitId, position);
    public void ShowMRec(string unitId) => SetVisible(AdFormat.MRec, unitId, true);
    public void HideMRec(string unitId) => SetVisible(AdFormat.MRec, unitId, false);

    /// <summary>Closes the shown card as its close button would; false when there is none or it cannot be closed yet.</summary>
    public bool Close()
    {
        if (Showing is not { } ad || !CanClose)
            return false;
        Showing = null;
        Later(() => Hidden?.Invoke(ad.Format, ad.UnitId), immediate: true);
        return true;
    }

    void IEarlySystem.EarlyFrame(Engine e)
    {
        DeliverDue(e.Time.RealTime);
        if (cards is null && (Showing is not null || AnyViewVisible()))
            cards = new AdCards(e, this); // made when there is first something to show
        cards?.Refresh(e.Screen);
        if (Showing is { } ad)
        {
            if (ad.Format == AdFormat.Rewarded && !ad.RewardEarned && SecondsLeft <= 0)
            {
                ad.RewardEarned = true;
                ReceivedReward?.Invoke(ad.UnitId, "Coins", 1);
            }
            var input = e.Input;
            // A press counts only once the card is settled and only if it began under the card: the pointer (or
            // Esc) must have been seen up while the card was showing, before this frame.
            bool settled = TakesInput;
            bool click = settled && pointerLetGo && input.PointerPressed;
            bool escape = settled && escapeLetGo && input.WasPressed(Key.Escape);
            pointerLetGo |= !input.PointerHeld;
            escapeLetGo |= !input.IsDown(Key.Escape);
            if (click && CanClose && AdLayout.CloseButton(e.Screen).Contains(input.Pointer))
                Close();
            else if (click)
                Clicked?.Invoke(ad.Format, ad.UnitId);
            else if (escape && Close())
                return; // Esc closes the card and goes on to the panel under it: one press closes both
            input.SuppressForFrame(); // the card is over the game: nothing reaches it
            return;
        }
        if (e.Input.PointerPressed)
        {
            foreach (var view in views.Values)
            {
                if (view.IsVisible && view.IsLoaded && AdLayout.View(e.Screen, view.Format, view.Position).Contains(e.Input.Pointer))
                {
                    Clicked?.Invoke(view.Format, view.UnitId);
                    e.Input.ConsumePointer();
                    break;
                }
            }
        }
    }

    /// <summary>The loaded, visible unit of a view format, if any (no allocation: read every frame).</summary>
    internal ViewUnit? VisibleView(AdFormat format)
    {
        ViewUnit? found = null;
        foreach (var v in views.Values)
        {
            if (v.Format == format && v.IsVisible && v.IsLoaded)
                found = v;
        }
        return found;
    }

    private bool AnyViewVisible()
    {
        foreach (var v in views.Values)
        {
            if (v.IsVisible && v.IsLoaded)
                return true;
        }
        return false;
    }

    private void Load(AdFormat format, string unitId)
    {
        var key = UnitKey(format, unitId);
        ready[key] = false;
        if (!IsInitialized)
        {
            Later(() => LoadFailed?.Invoke(format, unitId, AdErrorCode.SdkNotInitialized));
            return;
        }
        bool fills = random.NextDouble() < options.FillRate;
        Later(() =>
        {
            if (fills)
            {
                ready[key] = true;
                Loaded?.Invoke(format, unitId);
            }
            else
            {
                LoadFailed?.Invoke(format, unitId, options.LoadErrorCode);
            }
        });
    }

    private void Show(AdFormat format, string unitId)
    {
        var key = UnitKey(format, unitId);
        if (Showing is not null || !ready.GetValueOrDefault(key))
        {
            Later(() => DisplayFailed?.Invoke(format, unitId, AdErrorCode.AdDisplayFailed), immediate: true);
            return;
        }
        if (format == AdFormat.Interstitial && InterstitialCappedFor > 0)
        {
            // Held back, not spent: the ad stays loaded for when the cap lets it through.
            log.Info($"Ad service: interstitial held back by the frequency cap for {Math.Ceiling(InterstitialCappedFor):0} s more.");
            Later(() => DisplayFailed?.Invoke(format, unitId, AdErrorCode.FrequencyCapped), immediate: true);
            return;
        }
        ready[key] = false;
        if (random.NextDouble() < options.DisplayFailureRate)
        {
            Later(() => DisplayFailed?.Invoke(format, unitId, AdErrorCode.AdDisplayFailed), immediate: true);
            return;
        }
        Showing = new FullScreenAd(format, unitId, engine?.Time.RealTime ?? 0);
        if (format == AdFormat.Interstitial)
            lastInterstitialAt = Showing.ShownAt;
        pointerLetGo = false;
        escapeLetGo = false;
        log.Info($"Ad service: showing a {(format == AdFormat.Rewarded ? "rewarded" : "interstitial")} ad.");
        Later(() =>
        {
            Displayed?.Invoke(format, unitId);
            RevenuePaid?.Invoke(format, unitId);
        }, immediate: true);
    }

    private void CreateView(AdFormat format, string unitId, AdPosition position)
    {
        var key = UnitKey(format, unitId);
        bool wasVisible = views.TryGetValue(key, out var old) && old.IsVisible;
        var view = new ViewUnit(format, unitId, position) { IsVisible = wasVisible };
        views[key] = view;
        if (!IsInitialized)
        {
            Later(() => LoadFailed?.Invoke(format, unitId, AdErrorCode.SdkNotInitialized));
            return;
        }
        bool fills = random.NextDouble() < options.FillRate;
        Later(() =>
        {
            if (fills)
            {
                view.IsLoaded = true;
                Loaded?.Invoke(format, unitId);
            }
            else
            {
                LoadFailed?.Invoke(format, unitId, options.LoadErrorCode);
            }
        });
    }

    private void SetVisible(AdFormat format, string unitId, bool visible)
    {
        var key = UnitKey(format, unitId);
        if (!views.TryGetValue(key, out var view))
        {
            // Asked before the unit exists (the menu asks for its banner at once): remembered for when it is created.
            view = new ViewUnit(format, unitId, AdPosition.BottomCenter);
            views[key] = view;
        }
        view.IsVisible = visible;
    }

    private void Later(Action deliver, bool immediate = false)
    {
        double now = engine?.Time.RealTime ?? 0;
        pending.Add((now + (immediate ? 0 : options.LatencySeconds), order++, deliver));
    }

    private void DeliverDue(double now)
    {
        if (pending.Count == 0)
            return;
        // Due events in the order they fall due; events raised while delivering wait for the next frame.
        pending.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        int due = 0;
        while (due < pending.Count && pending[due].Due <= now + 1e-9)
            due++;
        if (due == 0)
            return;
        var batch = pending.GetRange(0, due);
        pending.RemoveRange(0, due);
        foreach (var (_, _, deliver) in batch)
            deliver();
    }

    /// <summary>A unit's key: a pair, not a string made of the two, as the game asks every second whether to hide its MREC.</summary>
    private static (AdFormat Format, string UnitId) UnitKey(AdFormat format, string unitId) => (format, unitId);
}
