using R3;

namespace Starfin.Engine.UI;

/// <summary>A button's events as R3 streams; tie the subscription to an object with <c>AddTo</c>.</summary>
public static class ButtonObservableExtensions
{
    /// <summary>Every click, in the input stage.</summary>
    public static Observable<Unit> OnClickAsObservable(this Button button)
        => Observable.FromEvent(h => button.OnClick += h, h => button.OnClick -= h);

    /// <summary>Every press, in the input stage.</summary>
    public static Observable<PointerEventData> OnPointerDownAsObservable(this Button button)
        => Observable.FromEvent<PointerEventData>(h => button.OnPointerDown += h, h => button.OnPointerDown -= h);

    /// <summary>Every release of a press, in the input stage.</summary>
    public static Observable<PointerEventData> OnPointerUpAsObservable(this Button button)
        => Observable.FromEvent<PointerEventData>(h => button.OnPointerUp += h, h => button.OnPointerUp -= h);
}
