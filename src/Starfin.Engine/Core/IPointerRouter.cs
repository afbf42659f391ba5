namespace Starfin.Engine;

/// <summary>Takes the frame's pointer events in the input stage (the UI's router is one).</summary>
public interface IPointerRouter
{
    void Dispatch(InputState input);
}
