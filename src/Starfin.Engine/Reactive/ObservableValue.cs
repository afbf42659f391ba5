using R3;

namespace Starfin.Engine;

/// <summary>
/// A value with subscribers (R3's reactive property): a subscriber gets the current value at once and then
/// every change; assigning the value already held notifies nobody; notifications run inside the assignment.
/// </summary>
public class ObservableValue<T> : ReactiveProperty<T>
{
    public ObservableValue() : base(default!)
    {
    }

    public ObservableValue(T initial) : base(initial)
    {
    }
}
