using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.Tweening;

namespace Starfin.Game;

/// <summary>
/// The full-screen mosaic of the mode change, on a camera: while enabled, the camera's picture goes through
/// <see cref="mat"/> with "_Mosaic" set to the current block size. <see cref="StartMosaic"/> coarsens it from
/// <see cref="start"/> to <see cref="end"/>, calls <see cref="onModeChange"/> at the peak, refines it back and
/// disables the component.
/// </summary>
public sealed class CustomMosaicShader : Behaviour
{
    public delegate void deleModeChange(bool ok);

    /// <summary>The image effect the block size goes to; the one on this object when left unset.</summary>
    public MosaicEffect? mat;
    public int start = 10;
    public int end = 200;

    /// <summary>Seconds of each half.</summary>
    public float time = 0.5f;

    [NonSerialized] public int _mosaic = 10;

    /// <summary>Called with true at the peak of the mosaic; set by the caller before <see cref="StartMosaic"/>.</summary>
    public deleModeChange? onModeChange = static _ => { };

    protected override void Awake()
    {
        mat ??= GetComponent<MosaicEffect>();
        // At rest the picture is sharp: the effect only runs while this component is enabled.
        if (mat is not null && !Enabled) mat.Enabled = false;
    }

    protected override void OnEnable()
    {
        if (mat is null) return;
        mat.Enabled = true;
        Apply();
    }

    protected override void OnDisable()
    {
        if (mat is not null) mat.Enabled = false;
    }

    protected override void LateUpdate() => Apply();

    /// <summary>Tweens the block size up to <see cref="end"/>, calls back, and tweens it down to <see cref="start"/>.</summary>
    public void StartMosaic()
    {
        _mosaic = start;
        Apply();
        Tween.ToInt(() => _mosaic, SetMosaic, end, time).SetLink(GameObject).OnComplete(Peak);
    }

    private void Peak()
    {
        onModeChange?.Invoke(true);
        Tween.ToInt(() => _mosaic, SetMosaic, start, time).SetLink(GameObject).OnComplete(Finish);
    }

    private void Finish()
    {
        onModeChange = null;
        Enabled = false;
    }

    private void SetMosaic(int value)
    {
        _mosaic = value;
        Apply();
    }

    private void Apply() => mat?.SetFloat(MosaicEffect.MosaicProperty, _mosaic);
}
