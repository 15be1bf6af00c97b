using System.Globalization;
using Greywall.Game.Ads;
using Greywall.Game.Content;
using Greywall.Game.Progress;
using Greywall.Game.Settings;
using Greywall.Platform.Audio;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Rendering;
using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// Runs the menu scene (build index 0): the splash on the first start after launch, the tap-to-play screen, the
/// first profile (a typed name or a guest name, and an avatar), the home panel and main menu with the player's name,
/// avatar, cash, respect points and day counter, continue, new game and delete progress, sound on and off, the
/// links, the quit panel, the free-cash and free-Rp videos, and the background cameras that take turns over the
/// prison. It also asks for the menu's banner, MREC and interstitial and starts the analytics service.
/// <para>Menu start, first time after launch: 0 s splash on and the menu's interface off; 3.5 s settings applied
/// (sound, cameras, cash); 4 s the tap-to-play screen; 5.5 s the fade over the prison removed. The splash itself
/// gives the interface back at 4 s (<see cref="SplashScreen"/>). Later starts apply the settings at once and show
/// the main menu, or the escape-plan panel when the gameplay scene asked for it ("ShowEP" = 1).</para>
/// <para>Two choices of ours: the player's "TotalObjectivesFinished" is kept as it is (the menu never overwrites it,
/// so the selector's counts and the day counter show real progress); and continue stays off while "NewGame" is 1
/// (the last plan ended caught at the PIN pad, so only a new game goes on) whatever the respect points.</para>
/// </summary>
public sealed partial class MenuManager : Component
{
    /// <summary>Shortest name the profile takes, in UTF-16 units.</summary>
    public const int MinimumNameLength = 4;

    public static MenuManager? instance { get; private set; }

    /// <summary>True until the first menu start of this launch; selects the splash start.</summary>
    public static bool FirstTime = true;

    /// <summary>Set on the first menu start; while false the tap-to-play screen is scheduled.</summary>
    public static bool isStartGame;

    /// <summary>Set when the menu starts on the escape-plan panel; cleared before the first frame.</summary>
    public static bool isNext;

    /// <summary>The problem notice has had its turn this launch.</summary>
    private static bool problemsTold;

    static MenuManager() => StaticState.Register(() =>
    {
        instance = null;
        FirstTime = true;
        isStartGame = false;
        isNext = false;
        problemsTold = false;
    });

    public SceneObject? FadeInOut;
    public Camera[] Cams = Array.Empty<Camera>();
    public float WaitingTimeForCamSwitch = 5f;
    public Button? ContinueBtn;
    public SceneObject? Escape_plan_panel;
    public SceneObject? NewGamePanel;
    public SceneObject? MenuPanel;
    public SceneObject? TapToPlay;
    public SceneObject? tapToPlayPanel;
    public Image? RpBar;
    public Text? Rp;
    public Text? TotalCash;
    public Text? NoOfDaysIn_prison;
    public SceneObject? CriticalRp;
    public Button? CriticalRpButton;
    public SceneObject? SoundOn;
    public SceneObject? SoundOff;
    public SceneObject? Music;
    public SceneObject? Sounds;
    public SceneObject? NoInternetConnection;
    public SceneObject? MenuCanvas;
    public SceneObject? SplashVideo;
    public string AndroidRateUsLink = "";
    public SceneObject? AdMightAppear;

    /// <summary>Tells the player, once per launch, what went wrong with their save or the game's files.</summary>
    public SceneObject? ProblemNotice;
    public Text? ProblemText;
    public Text? NameText;
    public Text? playerName;
    public Text? playerName1;
    public Image? playerAvatar;
    public Image? playerAvatar1;
    public SceneObject? profileBtn;
    public SceneObject? profilePanel;
    public SceneObject? homePanel;
    public UiSprite[] avatars = Array.Empty<UiSprite>();
    public SceneObject[] selectorShine = Array.Empty<SceneObject>();
    public string[] GuestNo = ["0001"];

    private int CamId;

    /// <summary>The index of the background camera that comes on next.</summary>
    public int NextCamera => CamId;

    protected override void Awake()
    {
        instance = this;
        GameSettings.ApplyAll(Engine); // the player's volumes, window and camera, from the first frame
        CashDisplay.Follow(TotalCash);
        if (Prefs.GetInt(ProgressKeys.RpRemaining, 100) < 0)
            Prefs.SetInt(ProgressKeys.RpRemaining, 0);
        // "TotalObjectivesFinished" is the player's own progress: the menu leaves it as it is.

        if (Prefs.GetInt(ProgressKeys.NewGame, 0) == 1)
            SetInteractable(ContinueBtn, false);
        if (Prefs.GetInt(ProgressKeys.ProgressMade, 0) == 0)
            SetInteractable(ContinueBtn, false);

        if (FirstTime)
        {
            Invoke(nameof(ConfigureSettings), 3.5f);
            MenuCanvas?.SetActive(false);
            SplashVideo?.SetActive(true);
            FirstTime = false;
        }
        else
        {
            ConfigureSettings();
            MenuCanvas?.SetActive(true);
            SplashVideo?.SetActive(false);
            if (Prefs.GetInt(ProgressKeys.RpRemaining, 100) <= 10)
                ShowCriticalRespect();
            bool toPlans = Prefs.GetInt(ProgressKeys.ShowEP, 0) == 1;
            if (toPlans)
            {
                isNext = true;
                Prefs.SetInt(ProgressKeys.ShowEP, 0);
                Escape_plan_panel?.SetActive(true);
            }
            TapToPlay?.SetActive(false);
            MenuPanel?.SetActive(!toPlans);
        }

        Engine.Services.Analytics.Initialize();
        Adcaller.instance?.show_banner();
    }

    protected override void Start()
    {
        if (Prefs.GetInt(ProgressKeys.FirstTime, 0) == 1)
            profileCreater();
        if (!isStartGame)
        {
            MenuPanel?.SetActive(false);
            Invoke(nameof(LateShowTapPanel), 4f);
            isStartGame = true;
        }
        if (isNext)
        {
            isNext = false;
            MenuPanel?.SetActive(false);
        }
        Adcaller.instance?.show_banner();
    }

    /// <summary>
    /// While no profile exists, the typed name is taken once it has <see cref="MinimumNameLength"/> characters: the
    /// confirm button can be pressed and "name" holds the text. The cash shown follows the store, so a rewarded
    /// video's payment shows as soon as it is made (the cash text follows the <see cref="Wallet"/>).
    /// </summary>
    protected override void Update()
    {
        if (Prefs.GetInt(ProgressKeys.FirstTime, 0) == 0 && NameText is not null)
        {
            string typed = NameText.Value;
            bool longEnough = typed.Length >= MinimumNameLength;
            if (profileBtn?.GetComponent<Button>() is { } confirm)
                confirm.Interactable = longEnough;
            // Written only when it changed: the store holds the typed text every frame all the same.
            if (longEnough && Prefs.GetString(ProgressKeys.PlayerName) != typed)
                Prefs.SetString(ProgressKeys.PlayerName, typed);
            WatchNameField();
        }
    }

    // ---- tap to play and the profile ------------------------------------------------------------------------------

    public void LateShowTapPanel()
    {
        TapToPlay?.SetActive(true);
        MenuPanel?.SetActive(false);
    }

    public void TapPressed()
    {
        Adcaller.instance?.show_banner();
        bool hasProfile = Prefs.GetInt(ProgressKeys.FirstTime, 0) != 0;
        profilePanel?.SetActive(!hasProfile);
        homePanel?.SetActive(hasProfile);
        if (Prefs.GetInt(ProgressKeys.RpRemaining, 100) <= 10)
            ShowCriticalRespect();
        tapToPlayPanel?.SetActive(false);
        Adcaller.instance?.show_banner();
        Invoke(nameof(TellProblems), 0f); // next frame: over the panel this tap opens, with the focus
    }

    /// <summary>
    /// What the player must know before playing: the save could not be read and was put aside, or will not be
    /// kept this session, or the game's texts are damaged, or some of its sounds are missing. Shown once per launch, over the panel the player is on.
    /// </summary>
    public void TellProblems()
    {
        if (problemsTold)
            return;
        problemsTold = true;
        var lines = new List<string>(2);
        if (Prefs.Notice is { } save)
        {
            lines.Add(save);
            Progress.SaveNotice.Told(save);
        }
        if (GameTexts.Shipped(Log).Problem is { } texts)
            lines.Add(texts);
        if (GameSounds.Problem(Engine.Audio.Clips) is { } sounds)
            lines.Add(sounds);
        if (lines.Count == 0)
            return;
        if (ProblemText is not null)
            ProblemText.Value = string.Join("\n", lines);
        ProblemNotice?.SetActive(true);
    }

    public void RemoveFade() => FadeInOut?.SetActive(false);

    public void selectAvatar(int value)
    {
        Prefs.SetInt(ProgressKeys.Avatar, value);
        foreach (var shine in selectorShine)
            shine.SetActive(false);
        int chosen = Prefs.GetInt(ProgressKeys.Avatar, 0);
        if (chosen >= 0 && chosen < selectorShine.Length)
            selectorShine[chosen].SetActive(true);
    }

    /// <summary>Confirms the profile: the name and avatar shown in both places, and the home panel.</summary>
    public void profileCreater()
    {
        Prefs.SetInt(ProgressKeys.FirstTime, 1);
        ShowProfile();
    }

    /// <summary>How a guest's saved name starts: "Guest_ " and then the guest's number.</summary>
    public const string GuestPrefix = "Guest_ ";

    /// <summary>
    /// A guest profile: "name" is <see cref="GuestPrefix"/> and a random entry of <see cref="GuestNo"/>; the avatar
    /// stays as chosen.
    /// </summary>
    public void PlayAsGuest()
    {
        Prefs.SetInt(ProgressKeys.FirstTime, 1);
        string suffix = GuestNo.Length > 0 ? GuestNo[Random.Range(0, GuestNo.Length)] : "";
        Prefs.SetString(ProgressKeys.PlayerName, GuestPrefix + suffix);
        ShowProfile();
    }

    /// <summary>
    /// The name as the screen shows it: a guest's saved "Guest_ 3380" reads "Guest_3380", without the space the
    /// saved form keeps after the underscore; any other name as it was typed.
    /// </summary>
    public static string ShownName(string saved) =>
        saved.StartsWith(GuestPrefix, StringComparison.Ordinal) && saved.Length > GuestPrefix.Length
            ? GuestPrefix.TrimEnd() + saved[GuestPrefix.Length..]
            : saved;

    private void ShowProfile()
    {
        int avatar = Prefs.GetInt(ProgressKeys.Avatar, 0);
        var picture = avatar >= 0 && avatar < avatars.Length ? avatars[avatar] : null;
        if (playerAvatar is not null)
            playerAvatar.Sprite = picture;
        if (playerAvatar1 is not null)
            playerAvatar1.Sprite = picture;
        string name = ShownName(Prefs.GetString(ProgressKeys.PlayerName));
        if (playerName is not null)
            playerName.Value = name;
        if (playerName1 is not null)
            playerName1.Value = name;
        profilePanel?.SetActive(false);
        homePanel?.SetActive(true);
    }

    // ---- the home panel ------------------------------------------------------------------------------------------

    /// <summary>
    /// Shows the day counter ("Day " and the objectives finished + 1), the respect points and bar, and the cash; once
    /// the player has played, continue can be pressed exactly while the respect points are above 10 and "NewGame" is
    /// not 1.
    /// </summary>
    public void DisplayCashNRp()
    {
        int respect = Prefs.GetInt(ProgressKeys.RpRemaining, 100);
        if (NoOfDaysIn_prison is not null)
            NoOfDaysIn_prison.Value = "Day " + Decimal(Prefs.GetInt(ProgressKeys.TotalObjectivesFinished, 0) + 1);
        if (Rp is not null)
            Rp.Value = Decimal(respect) + "%";
        if (RpBar is not null)
            RpBar.FillAmount = respect / 100f;
        ShowCash();
        if (Prefs.GetInt(ProgressKeys.ProgressMade, 0) != 0)
            SetInteractable(ContinueBtn, respect > 10 && Prefs.GetInt(ProgressKeys.NewGame, 0) != 1);
    }

    /// <summary>With progress made, asks first (the new-game panel); otherwise opens the escape plans.</summary>
    public void NewGame()
    {
        if (Prefs.GetInt(ProgressKeys.ProgressMade, 0) == 1)
        {
            NewGamePanel?.SetActive(true);
        }
        else
        {
            MenuPanel?.SetActive(false);
            ShowEscapePlans();
        }
    }

    public void ShowEscapePlans() => Escape_plan_panel?.SetActive(true);

    /// <summary>
    /// Wipes the progress but keeps the cash: every key is deleted, the cash is written back, respect is 100, the
    /// reset is counted and reported; the profile panel asks for a new profile. The running menu's sound stays as it is.
    /// </summary>
    public void DeleteProgress()
    {
        Wallet.Of(Engine).KeepThrough(Prefs.DeleteAll);
        Prefs.SetInt(ProgressKeys.RpRemaining, 100);

        DisplayCashNRp();
        Engine.FindObjectOfType<EPSelection>()?.DisplayCashNRp();

        SetInteractable(ContinueBtn, false);
        CriticalRpButton?.Object.SetActive(false); // respect is full again
        profilePanel?.SetActive(true);

        ProgressCounters.Increment(Prefs, ProgressKeys.ResetGame);
        Engine.Services.Analytics.DesignEvent(AnalyticsEvents.ResetGame);
    }

    private void ShowCriticalRespect()
    {
        SetInteractable(CriticalRpButton, true);
        CriticalRpButton?.Object.SetActive(true);
        CriticalRp?.SetActive(true);
    }

    private void ShowCash()
    {
        if (TotalCash is not null)
            TotalCash.Value = CashDisplay.Format(Wallet.Of(Engine).Cash);
    }

    private static void SetInteractable(Button? button, bool value)
    {
        if (button is not null)
            button.Interactable = value;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
