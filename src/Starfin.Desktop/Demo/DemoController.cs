using System.Collections;
using System.Globalization;
using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Desktop.Demo;

/// <summary>
/// Runs the demo: counts the button's clicks into its text (and logs each as "demo: tap N"), ticks a counter
/// every real second, turns the fish to face where it swims, and quits on Escape.
/// </summary>
public sealed class DemoController : Behaviour
{
    private static readonly WaitForSecondsRealtime s_second = new(1f);

    public Button? TapButton;
    public Text? TapText;
    public Text? SecondsText;
    public RectTransform? Fish;

    private int _taps;
    private int _seconds;
    private float _lastFishX;

    public int Taps => _taps;

    protected override void Awake()
    {
        if (TapButton is not null) TapButton.OnClick += OnTap;
    }

    protected override void Start()
    {
        StartCoroutine(CountSeconds());
        if (Fish is not null) _lastFishX = Fish.AnchoredPosition.X;
        Log.Info("demo: ready");
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Log.Info("demo: back");
            Application.Quit();
        }
        if (Fish is null) return;
        float x = Fish.AnchoredPosition.X;
        if (x != _lastFishX)
        {
            var scale = Fish.LocalScale;
            scale.X = x > _lastFishX ? MathF.Abs(scale.X) : -MathF.Abs(scale.X);
            Fish.LocalScale = scale;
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
