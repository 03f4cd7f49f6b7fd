using System.Numerics;
using Brimvale.Engine;

/// <summary>App-wide state: the level being played, the input and sound flags, the screens and templates, sounds.</summary>
public class HelperClass : Behaviour
{
    public string APP_URL = "";
    public SceneObject mainCamera;
    public ObjectTemplate CompleteBtnPrefab;
    public ObjectTemplate ExitPrefab;
    public ObjectTemplate LevelCompletePrefab;
    public SceneObject PausePrefab;
    public SceneObject MainScreenPrefab;
    public SceneObject LevelScreenPrefab;
    public ObjectTemplate PlayAreaPrefab;
    public SceneObject AdsPrefab;
    public bool isSingleClassTouch = true;
    public bool isMusicRunning = true;
    public int whichLevel;
    public Vector3 selectLocation;
    public AudioClip[] audioClip = Array.Empty<AudioClip>();

    /// <summary>Set by the hint panel while it is shown.</summary>
    public bool IsHintPanelOpen { get; set; }

    /// <summary>A popup owns the screen: the pause screen, the watch-video popup or the hint panel is open.</summary>
    public bool IsScreenOwnedByPopup =>
        (PausePrefab && PausePrefab.ActiveInHierarchy) || (AdsPrefab && AdsPrefab.ActiveInHierarchy) || IsHintPanelOpen;

    /// <summary>The first HelperClass attached to the scene.</summary>
    public static HelperClass GetInstance => World.Current?.FindSingle<HelperClass>();

    protected override void OnAttached()
    {
        if (World.RegisterSingle(this) != this) return;
        if (World.Settings.TryGetString("APP_URL", out var url)) APP_URL = url;
    }

    protected override void OnEnable()
    {
        var prefs = World.Prefs;
        if (prefs.GetInt("FirstTime") != 0)
        {
            // A stored level below 1 would unlock no door, and the player would be stuck for good.
            int stored = prefs.GetInt("whichLevel");
            if (stored >= 1) return;
            World.Log.Line($"whichLevel : stored value {stored} is below 1; read as 1");
            prefs.SetInt("whichLevel", 1);
            return;
        }
        // Progress first: a crash between the two writes then repeats the first start instead of leaving
        // FirstTime set with no level unlocked.
        prefs.SetInt("whichLevel", 1);
        prefs.SetInt("FirstTime", 1);
    }

    /// <summary>Says that level <paramref name="level"/> starts soon, so the host may prepare its pictures meanwhile.</summary>
    public void AnnounceLevel(int level)
    {
        var world = World;
        world.Announce(PlayAreaPrefab);
        if (world.Templates != null && level is >= 1 and <= 100) world.Announce(world.Templates.Handle("Level_" + level));
    }

    public void CreatePlayArea()
    {
        if (LevelTable.BannerFree.Contains(whichLevel)) PelsoAds.AdMob.getInstance.HideBanner();
        var world = World;
        var old = world.Find("PlayArea");
        if (old) world.Destroy(old);
        var canvas = world.Find("Canvas");
        var playArea = PlayAreaPrefab.Instantiate(world);
        if (canvas) playArea.SetParent(canvas, keepWorld: true);
        playArea.Transform.LocalScale = Vector3.One;
        playArea.Transform.LocalPosition = Vector3.Zero;
        playArea.Name = "PlayArea";
        playArea.Transform.AnchoredPosition = Vector2.Zero;
        playArea.Transform.OffsetMin = Vector2.Zero;
        playArea.Transform.OffsetMax = Vector2.Zero;
    }

    /// <summary>The store page of the game, on the configured store host.</summary>
    public string StorePageLink()
    {
        var host = World.Settings.TryGetString("storeHost", out var h) ? h : "play.example.com";
        return "https://" + host + "/store/apps/details?id=brimvale.game&hl=en";
    }

    public void ShareControll() => ShareActivity("Brimvale", StorePageLink());

    /// <summary>Hands the text to the platform's share sheet (on the desktop: the clipboard).</summary>
    public void ShareActivity(string subject, string body) => World.Platform?.Share(subject, body);

    public void PlaySound(int clip)
    {
        var source = GetComponent<AudioSource>();
        if (source == null || clip < 0 || clip >= audioClip.Length) return;
        source.Clip = audioClip[clip];
        source.Play();
    }

    public void TapButton() => PlaySound(4);
    public void PutSound() => PlaySound(1);
    public void PickSound() => PlaySound(2);
    public void FlipSound() => PlaySound(3);
    public void HintSound() => PlaySound(0);
}
