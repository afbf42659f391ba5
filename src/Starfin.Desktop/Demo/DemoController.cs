using System.Collections;
using System.Globalization;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Desktop.Demo;

/// <summary>
/// Runs the demo: counts the button's clicks into its text (and logs each as "demo: tap N"), ticks a counter
/// every real second, turns the fish to face where it swims, switches the mosaic on and off with A, and quits on Escape.
/// </summary>
public sealed class DemoController : Behaviour
{
    /// <summary>Preference key holding the taps of the last run.</summary>
    public const string TapsKey = "demo.taps";

    private static readonly WaitForSecondsRealtime s_second = new(1f);

    public Button? TapButton;
    public Text? TapText;
    public Text? SecondsText;
    public SpriteRenderer? Fish;
    public MosaicEffect? Mosaic;

    private int _taps;
    private int _seconds;
    private float _lastFishX;

    public int Taps => _taps;

    protected override void Start()
    {
        if (TapButton is not null) TapButton.OnClick += OnTap;
        StartCoroutine(CountSeconds());
        if (Fish is not null) _lastFishX = Fish.Transform.Position.X;
        Log.Info("demo: ready");
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Log.Info("demo: back");
            Application.Quit();
        }
        if (Mosaic is not null && Input.GetKeyDown(Key.A)) Mosaic.Mosaic = Mosaic.Mosaic > 1f ? 1f : DemoScene.MosaicBlock;
        if (Fish is null) return;
        float x = Fish.Transform.Position.X;
        if (x != _lastFishX)
        {
            // The art faces right.
            Fish.FlipX = x < _lastFishX;
            _lastFishX = x;
        }
    }

    protected override void OnDestroy()
    {
        if (TapButton is not null) TapButton.OnClick -= OnTap;
    }

    private void OnTap()
    {
        _taps++;
        if (TapText is not null) TapText.Value = "Taps: " + _taps.ToString(CultureInfo.InvariantCulture);
        // Kept until the preferences are flushed at quit, which the window tests read back.
        World.Current?.Platform.Preferences.SetInt(TapsKey, _taps);
        Log.Info("demo: tap " + _taps.ToString(CultureInfo.InvariantCulture));
    }

    private IEnumerator CountSeconds()
    {
        while (true)
        {
            if (SecondsText is not null) SecondsText.Value = "Seconds: " + _seconds.ToString(CultureInfo.InvariantCulture);
            yield return s_second;
            _seconds++;
        }
    }
}
