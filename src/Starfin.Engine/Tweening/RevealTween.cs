namespace Starfin.Engine.Tweening;

/// <summary>Shows a growing visible prefix of a rich text; the setter runs only when the count of shown characters changes.</summary>
internal sealed class RevealTween : Tween
{
    private readonly string _text;
    private readonly Action<string> _setter;
    private int _length;
    private int _shown = -1;

    public RevealTween(string fullText, Action<string> setter, float durationSeconds)
        : base(durationSeconds, Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _text = fullText ?? "";
        _setter = setter;
    }

    private protected override void OnStarted()
    {
        _length = RichTextReveal.VisibleLength(_text);
        _shown = -1;
    }

    private protected override void ApplyProgress(float eased, int increments)
    {
        int count = eased >= 1f ? _length : Math.Clamp((int)(eased * _length), 0, _length);
        if (count == _shown) return;
        _shown = count;
        _setter(count == _length ? _text : RichTextReveal.VisiblePrefix(_text, count));
    }
}
